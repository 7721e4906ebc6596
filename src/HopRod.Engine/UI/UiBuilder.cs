using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// The few steps every piece of interface is built from, with one parameter order throughout:
/// the scene being built, the parent, the object's name, where it goes, then what it shows.
/// Nothing here knows any look: colours, sizes and fonts come from the caller.
/// </summary>
public static class UiBuilder
{
    /// <summary>A new interface object under <paramref name="parent"/>, placed by <paramref name="place"/>.</summary>
    public static RectTransform Rect(SceneBuilder b, SceneObject parent, string name, UiPlace place, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(parent);
        var o = b.Add(name, parent, active);
        var rect = o.AddComponent<RectTransform>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>
    /// A plain colour over the object's rectangle: rounded when <paramref name="cornerRadius"/> is
    /// more than 0. It catches the pointer only when asked, so decoration never swallows a click
    /// meant for what lies under it.
    /// </summary>
    public static Image AddFill(this SceneObject o, Color colour, float cornerRadius = 0f, bool catchesPointer = false)
    {
        ArgumentNullException.ThrowIfNull(o);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        if (cornerRadius > 0f)
        {
            image.Shape = ImageShape.Rounded;
            image.CornerRadius = cornerRadius;
        }
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>The ellipse inscribed in the object's rectangle (a circle when it is square).</summary>
    public static Image AddCircle(this SceneObject o, Color colour, bool catchesPointer = false)
    {
        ArgumentNullException.ThrowIfNull(o);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.Shape = ImageShape.Circle;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// One line of text (no wrapping) in the object's rectangle. With <paramref name="shrinkToFit"/>
    /// the font shrinks, down to <paramref name="minFontSize"/> (or the font size when that is
    /// smaller), until the text fits: a longer translation or a large number stays inside its box.
    /// </summary>
    public static TextLabel AddLabel(this SceneObject o, string text, float fontSize, Color colour,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool shrinkToFit = false, float minFontSize = 18f)
    {
        ArgumentNullException.ThrowIfNull(o);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = false;
        if (shrinkToFit)
        {
            label.AutoSize = true;
            label.MinFontSize = MathF.Min(fontSize, minFontSize);
        }
        return label;
    }

    /// <summary>A new object carrying a label, placed by <paramref name="place"/>.</summary>
    public static TextLabel Label(SceneBuilder b, SceneObject parent, string name, UiPlace place, string text, float fontSize, Color colour,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool shrinkToFit = false)
    {
        var rect = Rect(b, parent, name, place);
        return rect.SceneObject.AddLabel(text, fontSize, colour, alignment, bold, shrinkToFit);
    }
}
