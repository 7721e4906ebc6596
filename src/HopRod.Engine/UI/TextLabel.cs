using HopRod.Engine.Rendering;

namespace HopRod.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text drawn inside its rectangle: size in canvas units, colour, one of nine
/// alignments, wrapped at the rectangle's width when <see cref="Wrap"/>, bold when the renderer has
/// a bold face. Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string text = "";
    // Characters set from a span (see SetText), newer than `text` while `textStale`.
    private char[]? chars;
    private int charCount;
    private bool textStale;
    private float fontSize = 36f;

    public TextLabel()
    {
        RaycastTarget = false;
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The text shown. After <see cref="SetText"/> the string is made on the first read.</summary>
    public string Text
    {
        get
        {
            if (textStale)
            {
                text = new string(chars!, 0, charCount);
                textStale = false;
            }
            return text;
        }
        set
        {
            text = value ?? "";
            textStale = false;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => textStale ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/>, copied into the label's own buffer: no string is made (until
    /// something reads <see cref="Text"/>), so a counter that changes every frame costs no garbage
    /// once the buffer has grown to its longest text. Setting the text it already shows does nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan)) return;
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
        textStale = true;
    }

    /// <summary>Glyph height in canvas units (more than 0).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 12f;

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAnchor => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAnchor => 1f - (int)Alignment / 3 * 0.5f;
}
