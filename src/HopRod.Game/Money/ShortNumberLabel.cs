using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Money;

/// <summary>
/// Writes the short number text of a value into a label without making a string: the digits are
/// formatted on the stack and copied into the label's own buffer, so counting up allocates nothing.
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
        label.SetText(buffer[..n]);
    }
}
