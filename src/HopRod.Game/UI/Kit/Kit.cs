using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// The game's interface pieces in its one look. Every builder takes, in this order: the scene
/// being built, the parent, the new object's name, where it goes (<see cref="UiPlace"/>), then
/// what it shows; colours and sizes default to the <see cref="Palette"/>, the
/// <see cref="TypeScale"/> and the <see cref="Metrics"/>. Builders return what later code wires
/// or changes (the button, its caption), never a bare object to dig through.
/// </summary>
public static partial class Kit
{
    /// <summary>
    /// A label in its own box. With <paramref name="fit"/> (the default) the text shrinks, down to
    /// <see cref="TypeScale.Smallest"/>, when it would not fit the box.
    /// </summary>
    public static TextLabel Label(SceneBuilder b, SceneObject parent, string name, UiPlace place, string text, float size, Color colour,
        bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter, bool fit = true)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        return rect.SceneObject.AddLabel(text, size, colour, alignment, bold, fit, TypeScale.Smallest);
    }

    /// <summary>
    /// A wrapping text of a card, centred at <paramref name="y"/> from the card's middle in a box
    /// <paramref name="width"/> wide and <paramref name="height"/> tall: the lines of the prestige
    /// and legend cards.
    /// </summary>
    public static TextLabel CardText(SceneBuilder b, SceneObject card, string name, float y, float height, float size, Color colour, bool bold = false,
        float width = 860f)
    {
        var label = Label(b, card, name, UiPlace.At(Anchors.Centre, new Vector2(0f, y), new Vector2(width, height)), "", size, colour, bold);
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// A centred line across the parent's width (less <see cref="Metrics.LabelPadding"/> either
    /// side), <paramref name="offset"/> from the parent's middle, tall enough for
    /// <paramref name="lines"/> lines: the caption and second lines of buttons.
    /// </summary>
    public static TextLabel Line(SceneBuilder b, SceneObject parent, string name, string text, float size, Color colour,
        Vector2 offset = default, bool bold = false, int lines = 1)
    {
        var height = size * 1.5f * Math.Max(1, lines);
        var place = UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, offset, new Vector2(-2f * Metrics.LabelPadding, height));
        return Label(b, parent, name, place, text, size, colour, bold);
    }

    /// <summary>A rounded back whose ends are half circles (the corner radius is half its height).</summary>
    public static Image Pill(SceneBuilder b, SceneObject parent, string name, UiPlace place, Color? colour = null)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        return rect.SceneObject.AddFill(colour ?? Palette.HudPill, rect.Size.Y * 0.5f);
    }

    /// <summary>
    /// A pill with a round icon at its left end (a coloured circle with a glyph) and its text in the
    /// rest: an offer's price, a boost's time left.
    /// </summary>
    public static KitPill IconPill(SceneBuilder b, SceneObject parent, string name, UiPlace place, Color iconColour, string glyph, string text,
        Color? textColour = null, float size = TypeScale.Body, Color? back = null)
    {
        var image = Pill(b, parent, name, place, back);
        var o = image.SceneObject;
        var h = image.RectTransform.Size.Y;
        var icon = UiBuilder.Rect(b, o, "Icon", UiPlace.At(Anchors.Left, new Vector2(h * 0.1f, 0f), new Vector2(h * 0.8f), Anchors.Left)).SceneObject;
        icon.AddCircle(iconColour);
        Line(b, icon, "Glyph", glyph, h * 0.45f, Palette.PanelBack, bold: true);
        var label = Label(b, o, "Text", UiPlace.Span(Vector2.Zero, Vector2.One, Anchors.Centre, new Vector2(h * 0.35f, 0f), new Vector2(-h * 1.3f, 0f)),
            text, size, textColour ?? Palette.HudText, bold: true);
        return new KitPill(image, label, icon);
    }

    /// <summary>
    /// A gold coin: a darker rim, the face, and a "$" on it unless <paramref name="withSign"/> is
    /// cleared (a money pop-up's coin, whose amount is its only text).
    /// </summary>
    public static RectTransform Coin(SceneBuilder b, SceneObject parent, string name, UiPlace place, bool withSign = true)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        var o = rect.SceneObject;
        o.AddCircle(Palette.CoinRim);
        UiBuilder.Rect(b, o, "Face", UiPlace.Stretch(8f)).SceneObject.AddCircle(Palette.CoinGold);
        if (withSign) Label(b, o, "Sign", UiPlace.Stretch(), "$", TypeScale.CoinSign, Palette.CoinSign, bold: true, fit: false);
        return rect;
    }

    /// <summary>
    /// A rounded button that shows it can be pressed: a darker lip under a bright face. The face
    /// takes the clicks and the tints; while the button cannot be pressed it is opaque and clearly
    /// darker (<see cref="Palette.DisabledTint"/>).
    /// </summary>
    public static Button PressableButton(SceneBuilder b, SceneObject parent, string name, UiPlace place, Color face,
        float cornerRadius = Metrics.ButtonRadius)
    {
        var rect = UiBuilder.Rect(b, parent, name, place);
        var o = rect.SceneObject;
        // The lip: the same shape, darker, a little lower, drawn first so the face sits on it.
        UiBuilder.Rect(b, o, "Lip", UiPlace.Stretch(0f, new Vector2(0f, -Metrics.LipDepth))).SceneObject
            .AddFill(face * Palette.LipShade, cornerRadius);
        var faceImage = UiBuilder.Rect(b, o, "Face", UiPlace.Stretch()).SceneObject.AddFill(face, cornerRadius, catchesPointer: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.DisabledTint = Palette.DisabledTint;
        return button;
    }

    /// <summary>A pressable button with a bold caption, <paramref name="captionOffset"/> from its middle.</summary>
    public static KitButton LabelledButton(SceneBuilder b, SceneObject parent, string name, UiPlace place, Color face, string caption,
        float captionSize = TypeScale.Caption, Vector2 captionOffset = default, float cornerRadius = Metrics.ButtonRadius)
    {
        var button = PressableButton(b, parent, name, place, face, cornerRadius);
        var label = Line(b, button.SceneObject, "Caption", caption, captionSize, Palette.Text, captionOffset, bold: true);
        return new KitButton(button, label);
    }

    /// <summary>
    /// Lays the "not available" face over <paramref name="button"/>, shown: an opaque cover of the
    /// button's shape and the text on it. Whoever knows when the offer can be taken shows and hides it.
    /// </summary>
    public static NotAvailableFace AddNotAvailableFace(SceneBuilder b, Button button, string text = "not\navailable",
        float cornerRadius = Metrics.ButtonRadius)
    {
        ArgumentNullException.ThrowIfNull(button);
        var o = button.SceneObject;
        var cover = UiBuilder.Rect(b, o, "NotAvailableImage", UiPlace.Stretch()).SceneObject;
        cover.AddFill(Palette.Unavailable, cornerRadius);
        var lines = text.Count(c => c == '\n') + 1;
        var label = Line(b, o, "NotAvailableText", text, TypeScale.Caption, Palette.SubText, lines: lines);
        return new NotAvailableFace(cover, label.SceneObject);
    }

    /// <summary>The round red close button at a card's top-right corner.</summary>
    public static Button CloseButton(SceneBuilder b, SceneObject card)
    {
        var inset = new Vector2(-Metrics.CloseInset);
        var close = LabelledButton(b, card, "CloseButton", UiPlace.At(Anchors.TopRight, inset, new Vector2(Metrics.CloseSize)), Palette.Close,
            "X", TypeScale.CloseGlyph, new Vector2(0f, 2f), Metrics.CloseSize * 0.5f);
        close.Caption.SceneObject.Name = "X";
        return close.Button;
    }
}
