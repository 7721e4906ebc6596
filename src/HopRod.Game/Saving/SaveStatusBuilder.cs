using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Saving;

/// <summary>
/// The saving feedback of a level's interface: the "Saved" pill under the settings button and the
/// warning band above the tap hint, and the band near the top that tells what the start found
/// wrong with the player's files, all hidden until <see cref="SaveStatusView"/> shows them.
/// Build it after the shell, so the warning lies over the HUD but under the panels' dimming only
/// when those are built later.
/// </summary>
public static class SaveStatusBuilder
{
    public const string SavedText = "Saved";

    public static SaveStatusView Build(SceneBuilder b, SceneObject canvas)
    {
        var layer = UiBuilder.Rect(b, canvas, "SaveStatus", UiPlace.Stretch()).SceneObject;
        var mark = UiBuilder.Rect(b, layer, "SavedMark", UiPlace.At(Anchors.TopLeft, new Vector2(30f, -222f), new Vector2(170f, 60f), Anchors.TopLeft)).SceneObject;
        mark.AddFill(Palette.HudPill with { A = 0.75f }, 30f);
        Kit.Line(b, mark, "SavedText", SavedText, TypeScale.Small, Palette.SubText);

        var band = UiBuilder.Rect(b, layer, "SaveWarning", UiPlace.At(Anchors.Bottom, new Vector2(0f, 380f), new Vector2(980f, 150f), Anchors.Bottom)).SceneObject;
        band.AddFill(Palette.Close, 28f);
        var text = Kit.Line(b, band, "SaveWarningText", "", TypeScale.Small, Palette.Text, bold: true, lines: 3);

        var notice = Kit.PressableButton(b, layer, "StartNotice", UiPlace.At(Anchors.Top, new Vector2(0f, -420f), new Vector2(980f, 230f), Anchors.Top), Palette.HudPill, 28f);
        UiBuilder.Rect(b, notice.SceneObject, "StartNoticeAccent", UiPlace.At(Anchors.Left, new Vector2(18f, 0f), new Vector2(14f, 170f), Anchors.Left)).SceneObject
            .AddFill(Palette.Gold, 7f);
        var noticeText = Kit.Label(b, notice.SceneObject, "StartNoticeText", UiPlace.Stretch(24f, new Vector2(14f, 0f)), "", TypeScale.Body, Palette.Text, bold: true);

        var view = layer.AddComponent<SaveStatusView>();
        view.notice = notice.SceneObject;
        view.noticeText = noticeText;
        view.noticeButton = notice;
        view.savedMark = mark;
        view.warning = band;
        view.warningText = text;
        return view;
    }
}
