using System.Text;

namespace HopRod.Engine.Services;

/// <summary>
/// Text from outside (a file's bytes, a parser's message that quotes them) made fit for one log
/// line: at most a short excerpt, with control characters, lone surrogates and other unprintable
/// characters written as escapes, so a bad file can neither flood the log nor break its lines.
/// </summary>
public static class LogText
{
    /// <summary>The longest excerpt quoted by default, in characters of the original text.</summary>
    public const int DefaultLength = 80;

    /// <summary>
    /// The first <paramref name="maxLength"/> characters of <paramref name="text"/>, escaped
    /// (\n, \r, \t, \\uXXXX), followed by "… (N more characters)" when the text was longer.
    /// </summary>
    public static string Excerpt(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        var take = Math.Min(text.Length, maxLength);
        var sb = new StringBuilder(take + 24);
        for (var i = 0; i < take; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < take && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\uFFFD' or '\u2028' or '\u2029' or '\u200E' or '\u200F' || (c >= '\u202A' && c <= '\u202E'))
                sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > take) sb.Append("… (").Append(text.Length - take).Append(" more characters)");
        return sb.ToString();
    }

    /// <summary>The bytes of a file, read as UTF-8 where they are, quoted as <see cref="Excerpt(string?, int)"/> does.</summary>
    public static string Excerpt(ReadOnlySpan<byte> bytes, int maxLength = DefaultLength)
    {
        var head = bytes[..Math.Min(bytes.Length, maxLength * 4)];
        var text = Encoding.UTF8.GetString(head);
        var excerpt = Excerpt(text, maxLength);
        return bytes.Length > head.Length && text.Length <= maxLength ? excerpt + $"… ({bytes.Length - head.Length} more bytes)" : excerpt;
    }
}
