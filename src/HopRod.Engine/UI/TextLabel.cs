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
/// Text that changes often (counters) can be written with <see cref="SetText"/> from a span: it is
/// copied into a buffer the label keeps, and a string is made only if someone reads <see cref="Text"/>,
/// so the renderer, which reads <see cref="TextSpan"/>, never causes one.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string? text = "";
    private char[] buffer = Array.Empty<char>();
    private int bufferLength;
    private float fontSize = 36f;

    public TextLabel()
    {
        RaycastTarget = false;
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    public string Text
    {
        get => text ??= new string(buffer, 0, bufferLength);
        set => text = value ?? "";
    }

    /// <summary>The text as drawn, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => text is not null ? text.AsSpan() : buffer.AsSpan(0, bufferLength);

    /// <summary>Shows <paramref name="value"/>; nothing changes (and nothing is allocated) when it reads the same already.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan)) return;
        if (buffer.Length < value.Length) buffer = new char[Math.Max(value.Length, 2 * buffer.Length)];
        value.CopyTo(buffer);
        bufferLength = value.Length;
        text = null;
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
