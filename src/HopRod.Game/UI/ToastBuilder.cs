using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.UI;

// Inside this namespace `Kit` names the kit's folder, so its widget calls are written `Kit.Kit.…`.
/// <summary>The level's toast: a pill under the money counter for short notes ("Sound off"), hidden until a note comes.</summary>
public static class ToastBuilder
{
    public static Toast Build(SceneBuilder b, SceneObject canvas)
    {
        var layer = UiBuilder.Rect(b, canvas, "ToastLayer", UiPlace.Stretch()).SceneObject;
        var pill = Kit.Kit.Pill(b, layer, "Toast", UiPlace.At(Anchors.Top, new Vector2(0f, -(Metrics.ToastLaneTop + Metrics.AchievementToastHeight + 16f)), new Vector2(460f, 84f), Anchors.Top)).SceneObject;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        var text = Kit.Kit.Label(b, pill, "ToastText", UiPlace.Stretch(), "", TypeScale.Body, Palette.HudText, bold: true, fit: false);
        pill.SetActive(false);
        var toast = layer.AddComponent<Toast>();
        toast.pill = pill;
        toast.text = text;
        return toast;
    }
}
