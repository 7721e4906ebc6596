using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

public static partial class Kit
{
    /// <summary>Where a row's texts start when it has no icon.</summary>
    private const float RowTextInset = 40f;

    /// <summary>
    /// A row card as tall as an offer (about 270): a round icon on the left (when
    /// <paramref name="glyph"/> is given), then the name, the value in gold and the unit under it.
    /// The card ignores the pointer, so buttons put on it (with <see cref="LabelledButton"/>) take
    /// their own clicks.
    /// </summary>
    public static KitRow Row(SceneBuilder b, SceneObject parent, string name, UiPlace place, string title, string? value = null,
        string? unit = null, string? glyph = null, Color? iconColour = null)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        var o = rect.SceneObject;
        var card = o.AddFill(Palette.Card, Metrics.CardRadius);

        SceneObject? icon = null;
        var textX = RowTextInset;
        if (glyph is not null)
        {
            icon = UiBuilder.Rect(b, o, "Icon", UiPlace.At(Anchors.Left, new Vector2(30f, 0f), new Vector2(Metrics.RowIconSize), Anchors.Left)).SceneObject;
            icon.AddCircle(iconColour ?? Palette.Gold);
            Label(b, icon, "Glyph", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(110f, 100f)), glyph, TypeScale.Glyph, Palette.PanelBack, bold: true);
            textX = 30f + Metrics.RowIconSize + 25f;
        }

        const float textWidth = 250f;
        UiPlace Text(float y, float height) => UiPlace.At(Anchors.Left, new Vector2(textX, y), new Vector2(textWidth, height), Anchors.Left);
        var nameLabel = Label(b, o, "Name", Text(70f, 60f), title, TypeScale.Name, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        var valueLabel = value is null ? null
            : Label(b, o, "Value", Text(-8f, 84f), value, TypeScale.Value, Palette.Gold, bold: true, TextAlignment.MiddleLeft);
        var unitLabel = unit is null ? null
            : Label(b, o, "Unit", Text(-78f, 40f), unit, TypeScale.Caption, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        return new KitRow(o, card, nameLabel, valueLabel, unitLabel, icon);
    }

    /// <summary>
    /// A slot: a card that is a button (a locked slot is a button that cannot be pressed and shows
    /// the darker tint), an area for its content above a caption line, and a gold frame round it,
    /// hidden until the slot is the chosen one (<see cref="KitSlot.SetChosen"/>).
    /// </summary>
    public static KitSlot Slot(SceneBuilder b, SceneObject parent, string name, UiPlace place, string caption)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        var o = rect.SceneObject;
        var frame = UiBuilder.Rect(b, o, "Frame", UiPlace.Stretch(-Metrics.SlotFrame), active: false).SceneObject;
        frame.AddFill(Palette.Gold, Metrics.CardRadius + Metrics.SlotFrame);
        var back = UiBuilder.Rect(b, o, "Back", UiPlace.Stretch()).SceneObject.AddFill(Palette.Card, Metrics.CardRadius, catchesPointer: true);
        var content = UiBuilder.Rect(b, o, "Content", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(0f, 28f),
            new Vector2(-32f, -88f))).SceneObject;
        var label = Label(b, o, "Caption", UiPlace.Span(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0f, 12f),
            new Vector2(-2f * Metrics.LabelPadding, 44f)), caption, TypeScale.Caption, Palette.Text, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.DisabledTint = Palette.DisabledTint;
        return new KitSlot(button, back, frame, content, label);
    }
}
