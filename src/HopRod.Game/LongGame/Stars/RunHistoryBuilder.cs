/*
 * Lays out the run history card: a summary line, three charts one under another, each a title over
 * a row of bars, and a legend below the last. Build hands these widgets and the full bar height to
 * the RunHistoryPanel it adds to the modal's card. The record is only passed on, not read, so
 * titles stay empty and bars hidden until the panel's Fill runs.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Stars;

/// <summary>Builds the run history's card (<see cref="RunHistoryPanel"/>) from the widget kit's modal, labels and rectangles.</summary>
public static class RunHistoryBuilder
{
    public static readonly Vector2 CardSize = new(960f, 1240f);
    /// <summary>
    /// A chart takes 56 + 10 + 210 = 276 from title to bar foot, so a pitch of 310 leaves 34 before
    /// the next.
    /// </summary>
    private const float ChartWidth = 860f, BarArea = 210f, ChartPitch = 310f, TitleHeight = 56f;

    public static RunHistoryPanel Build(SceneBuilder b, SceneObject canvas, PrestigeDataSO record)
    {
        var modal = Kit.Modal(b, canvas, "RunHistoryCard", CardSize, "RUN HISTORY");
        var card = modal.card.Root;
        var panel = card.AddComponent<RunHistoryPanel>();
        panel.modal = modal;
        panel.record = record;
        panel.barHeight = BarArea;
        var top = -Metrics.HeaderHeight - 20f;
        panel.summaryText = Label(b, card, "Summary", top, 60f, TypeScale.Caption, Palette.Text, bold: true);
        var pitch = ChartWidth / RunHistory.Shown;
        Color[] colours = [Palette.Garage, Palette.Gold, Palette.Buy];
        // Fill casts the same index to Chart, so colours and positions here follow that enum's
        // order.
        for (var c = 0; c < 3; c++)
        {
            var chartTop = top - 80f - c * ChartPitch;
            panel.titles[c] = Label(b, card, $"Chart{c}Title", chartTop, TitleHeight, TypeScale.Caption, Palette.SubText);
            var area = UiBuilder.Rect(b, card, $"Chart{c}", UiPlace.At(Anchors.Top, new Vector2(0f, chartTop - TitleHeight - 10f), new Vector2(ChartWidth, BarArea), Anchors.Top));
            area.SceneObject.AddFill(Palette.Card, 12f);
            var row = new RectTransform[RunHistory.Shown];
            for (var i = 0; i < row.Length; i++)
            {
                // Centre of the slot: with a pitch of 860 / 20 = 43, x runs from 21.5 to 838.5.
                var x = pitch * (i + 0.5f);
                // Fill later changes only the height and keeps this width.
                row[i] = UiBuilder.Rect(b, area.SceneObject, $"Bar{i}", UiPlace.At(Anchors.BottomLeft, new Vector2(x, 0f), new Vector2(pitch * 0.7f, 2f), Anchors.Bottom),
                    active: false);
                row[i].SceneObject.AddFill(colours[c], 4f);
            }
            panel.bars[c] = row;
        }
        // Repeats the loop's offsets for the last chart (c = 2), then 8 more; change both
        // together.
        var legendTop = top - 80f - 2 * ChartPitch - TitleHeight - 10f - BarArea - 8f;
        Kit.Label(b, card, "Oldest", UiPlace.At(Anchors.Top, new Vector2(-ChartWidth / 4f, legendTop), new Vector2(ChartWidth / 2f, 50f), Anchors.Top), "← older runs",
            TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        Kit.Label(b, card, "Newest", UiPlace.At(Anchors.Top, new Vector2(ChartWidth / 4f, legendTop), new Vector2(ChartWidth / 2f, 50f), Anchors.Top), "newest →",
            TypeScale.Note, Palette.SubText, alignment: TextAlignment.MiddleRight);
        return panel;
    }

    private static TextLabel Label(SceneBuilder b, SceneObject card, string name, float y, float height, float size, Color colour, bool bold = false) =>
        Kit.Label(b, card, name, UiPlace.At(Anchors.Top, new Vector2(0f, y), new Vector2(ChartWidth, height), Anchors.Top), "", size, colour, bold);
}
