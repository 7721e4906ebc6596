using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Viewer;

/// <summary>What the viewer's overlay made: the time-scale label and the help panel (shown at the start).</summary>
public sealed record ViewerOverlay(TextLabel TimeScaleText, SceneObject HelpText);

/// <summary>
/// The viewer's overlay on a canvas scaled from a 1080×1920 reference: the time-scale pill at the
/// top right, the key help panel at the top left, and a hint at the bottom that F1 brings the help
/// back and Esc leaves.
/// </summary>
public static class ViewerOverlayBuilder
{
    public const string Help =
        "Vehicle viewer\n" +
        "Up / W    drive forward\n" +
        "Down / S    reverse\n" +
        "Left, Right / A, D    steer\n" +
        "Space    brake\n" +
        "C    next vehicle\n" +
        "V    next viewpoint\n" +
        "Keypad + / -    time scale\n" +
        "E    lift: raise, free the wheels, lower\n" +
        "G    guides\n" +
        "R    back on the wheels\n" +
        "Drag    turn the view\n" +
        "Mouse wheel    zoom\n" +
        "F1    show or hide this help\n" +
        "Esc    back to the game";

    public const string Hint = "F1 help     Esc back";

    public static ViewerOverlay Build(SceneBuilder b)
    {
        var canvasObject = b.Add("ViewerCanvas");
        canvasObject.AddComponent<RectTransform>().StretchToParent();
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Metrics.ReferenceResolution;
        scaler.MinimumCanvasSize = Metrics.MinimumCanvasSize;
        scaler.MatchWidthOrHeight = 0.5f;

        var pill = UiBuilder.Rect(b, canvasObject, "TimeScalePill", UiPlace.At(Anchors.TopRight, new Vector2(-30f, -30f), new Vector2(360f, 90f))).SceneObject;
        pill.AddFill(Palette.SceneCard, 45f);
        var timeText = Kit.Label(b, pill, "TimeScaleText", UiPlace.Stretch(), "Time scale: 1", TypeScale.Name, Palette.HudText, fit: false);

        var help = UiBuilder.Rect(b, canvasObject, "HelpText", UiPlace.At(Anchors.TopLeft, new Vector2(30f, -30f), new Vector2(640f, 630f))).SceneObject;
        help.AddFill(Palette.SceneCard, 30f);
        var helpLabel = Kit.Label(b, help, "Text", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(8f, 0f), new Vector2(-56f, -48f)), Help, 36f, Palette.HudText,
            alignment: TextAlignment.UpperLeft, fit: false);
        helpLabel.Wrap = true;

        var hint = UiBuilder.Rect(b, canvasObject, "Hint", UiPlace.At(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(520f, 76f))).SceneObject;
        hint.AddFill(Palette.SceneCard, 38f);
        Kit.Label(b, hint, "Text", UiPlace.Stretch(), Hint, 36f, Palette.HudText, fit: false);
        // The ads banner stays on screen in every scene: the hint moves up out of its way.
        if (b.Runtime.Assets.Find(GameAssets.GameData) is GameDataSO gameData)
        {
            var space = canvasObject.AddComponent<BannerSpace>();
            space.gameData = gameData;
            space.canvas = canvas;
            space.lifted.Add(hint.GetComponent<RectTransform>()!);
        }
        return new ViewerOverlay(timeText, help);
    }
}
