using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.UI;

/// <summary>
/// Writes the short number text of a value into a label, making a new string only when the shown
/// text actually changes: above 1000 most changes of the balance or rate do not change what reads
/// on screen, and those frames then allocate nothing.
/// </summary>
internal static class ShortNumberLabel
{
    public static void Show(TextLabel label, double value)
    {
        Span<char> buffer = stackalloc char[512];
        if (!Helper.TryConvertNumberToString(value, buffer, out var n))
        {
            label.Text = Helper.ConvertNumberToString(value);
            return;
        }
        var text = buffer[..n];
        if (text.SequenceEqual(label.Text.AsSpan())) return;
        label.Text = new string(text);
    }
}
