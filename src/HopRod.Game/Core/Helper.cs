using System.Collections.Immutable;
using System.Globalization;

namespace HopRod.Game.Core;

/// <summary>
/// The short form of every amount of money the game shows: the value divided by 1000 as long as it
/// is at least 1000, in fixed-point notation, followed by one suffix letter per division. The
/// number of divisions is decided before rounding, so 999.96 reads "1000.0" and 999,960 reads
/// "1000.0k". Rounding takes the value to 15 significant digits first and then rounds the kept
/// digits half away from zero, so 1150 reads "1.2k" although 1.15 is slightly below the half in
/// binary. Text follows the device's current culture (decimal separator, minus sign), without
/// group separators. Values of 10^24 and more are past the last suffix: in the player's chosen
/// <see cref="Notation"/> they read in scientific notation ("1.23e27", three significant digits)
/// or keep the last suffix and let the number grow. A result that rounds to zero carries no minus
/// sign.
/// </summary>
public static class Helper
{
    /// <summary>
    /// How amounts past the last suffix read in the game this thread runs (<see cref="RunningGame.Notation"/>);
    /// the settings panel sets it from the player's choice. Read where no game runs (a tool's
    /// report), it is the default, scientific notation.
    /// </summary>
    public static NumberNotation Notation
    {
        get => HopRod.Engine.Hosting.Runtime.Current is { } runtime ? RunningGame.Of(runtime).Notation : NumberNotation.Scientific;
        set => RunningGame.Current.Notation = value;
    }

    private static readonly ImmutableArray<string> Suffixes = [ "", "k", "m", "b", "t", "q", "q", "s" ];

    /// <summary>The suffix of each number of divisions by 1000 (indices 5 and 6 both read "q").</summary>
    public static readonly IReadOnlyList<string> myNum = Suffixes;

    /// <summary>Longest text: a finite double held below 10^24 × 1000 per suffix step still has up to 288 digits.</summary>
    private const int MaxChars = 400;

    /// <summary>The short text with one decimal, e.g. "1.5k".</summary>
    public static string ConvertNumberToString(double value) => Format(value, 1);

    /// <summary>The short text with no decimal, e.g. "3k" for 2500.</summary>
    public static string ConvertNumberToStringNotDecimal(double value) => Format(value, 0);

    /// <summary>
    /// Writes the same text as <see cref="ConvertNumberToString"/> into <paramref name="destination"/>
    /// without allocating, for labels refreshed often; false when it does not fit.
    /// </summary>
    public static bool TryConvertNumberToString(double value, Span<char> destination, out int charsWritten) =>
        TryFormat(value, 1, destination, out charsWritten);

    private static string Format(double value, int decimals)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        TryFormat(value, decimals, buffer, out var n);
        return new string(buffer[..n]);
    }

    private static bool TryFormat(double value, int decimals, Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        double a = value;
        int index = 0;
        while (a >= 1000.0 && index < Suffixes.Length - 1)
        {
            a /= 1000.0;
            index++;
        }
        if (a >= 1000.0 && Notation == NumberNotation.Scientific) return TryWriteScientific(value, destination, out charsWritten);
        if (!TryWriteFixed(a, decimals, destination, out var n)) return false;
        var suffix = Suffixes[index];
        if (!suffix.AsSpan().TryCopyTo(destination[n..])) return false;
        charsWritten = n + suffix.Length;
        return true;
    }

    /// <summary>Three significant digits and a power of ten: "1.23e27".</summary>
    private static bool TryWriteScientific(double value, Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        if (double.IsPositiveInfinity(value)) return value.TryFormat(destination, out charsWritten, "F1", CultureInfo.CurrentCulture);
        var exponent = (int)Math.Floor(Math.Log10(value));
        var mantissa = Math.Round(value / Math.Pow(10, exponent), 2, MidpointRounding.AwayFromZero);
        if (mantissa >= 10.0) { mantissa /= 10.0; exponent++; }
        if (mantissa < 1.0) { mantissa *= 10.0; exponent--; }
        if (!mantissa.TryFormat(destination, out var n, "F2", CultureInfo.CurrentCulture) || n + 1 >= destination.Length) return false;
        destination[n++] = 'e';
        if (!exponent.TryFormat(destination[n..], out var e, default, CultureInfo.InvariantCulture)) return false;
        charsWritten = n + e;
        return true;
    }

    /// <summary>Fixed-point text of <paramref name="a"/> rounded at <paramref name="decimals"/> from its 15 significant digits.</summary>
    private static bool TryWriteFixed(double a, int decimals, Span<char> destination, out int charsWritten)
    {
        var culture = CultureInfo.CurrentCulture;
        var format = decimals == 1 ? "F1" : "F0";
        if (!double.IsFinite(a)) return a.TryFormat(destination, out charsWritten, format, culture);

        Span<char> scientific = stackalloc char[32];
        a.TryFormat(scientific, out var sn, "E14", CultureInfo.InvariantCulture);
        if (decimal.TryParse(scientific[..sn], NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
        {
            d = Math.Round(d, decimals, MidpointRounding.AwayFromZero);
            if (d == 0m) d = 0m;
            return d.TryFormat(destination, out charsWritten, format, culture);
        }
        return TryWriteLarge(scientific[..sn], decimals, culture, destination, out charsWritten);
    }

    /// <summary>
    /// Values too large for <see cref="decimal"/> are whole numbers at 15 significant digits:
    /// those digits, then zeros, then the decimal part as zeros.
    /// </summary>
    private static bool TryWriteLarge(ReadOnlySpan<char> scientific, int decimals, CultureInfo culture, Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        var nf = culture.NumberFormat;
        bool negative = scientific[0] == '-';
        var body = negative ? scientific[1..] : scientific;
        int ePos = body.IndexOf('E');
        int exponent = int.Parse(body[(ePos + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int length = (negative ? nf.NegativeSign.Length : 0) + exponent + 1 + (decimals > 0 ? nf.NumberDecimalSeparator.Length + decimals : 0);
        if (length > destination.Length) return false;
        int p = 0;
        if (negative) { nf.NegativeSign.AsSpan().CopyTo(destination); p += nf.NegativeSign.Length; }
        var digits = body[..ePos];
        for (int i = 0; i <= exponent; i++)
        {
            int di = i == 0 ? 0 : i + 1; // skip the point after the first digit
            destination[p++] = i <= 14 ? digits[di] : '0';
        }
        if (decimals > 0)
        {
            nf.NumberDecimalSeparator.AsSpan().CopyTo(destination[p..]);
            p += nf.NumberDecimalSeparator.Length;
            for (int i = 0; i < decimals; i++) destination[p++] = '0';
        }
        charsWritten = p;
        return true;
    }
}

/// <summary>How amounts past the last suffix ("s", 10^24 and more) are written.</summary>
public enum NumberNotation
{
    /// <summary>"1.23e27": three significant digits and the power of ten.</summary>
    Scientific,

    /// <summary>The last suffix kept and the digits growing: "1230.0s" for 1.23e27.</summary>
    Digits,
}
