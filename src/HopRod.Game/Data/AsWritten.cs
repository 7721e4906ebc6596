namespace HopRod.Game.Data;

/// <summary>
/// The exact arithmetic of money on numbers that come as floats. A float of the tuning (a price
/// factor of 1.07, an income factor of 1.25, a bonus of 1.02) stands for the decimal written in
/// its asset; widened bit for bit to a double it carries the float's own error (1.07f is
/// 1.0700000524520874), which a double is precise enough to show: a money per jump of exactly
/// 1.275 would round down to 1.27 instead of to even at 1.28. So a float is widened to the
/// shortest decimal that gives it back (at most 7 significant digits), and money per jump is
/// worked out on those decimals, exactly, before it is rounded to hundredths.
/// </summary>
internal static class AsWritten
{
    /// <summary>Above this a float is no tuning value a decimal can hold; it is widened bit for bit.</summary>
    private const float DecimalReach = 1e27f;

    /// <summary>Past this (hundredths) a double holds no cent exactly anyway: rounding goes the double way.</summary>
    private const double ExactReach = 1e15;

    /// <summary>Past this a factor would let the decimal product overflow; such a factor is no real tuning.</summary>
    private const float FactorReach = 1e6f;

    /// <summary>The double of the decimal a float stands for; a float beyond a decimal's reach, NaN or infinite is widened as it is.</summary>
    public static double Of(float value) =>
        MathF.Abs(value) < DecimalReach ? (double)(decimal)value : value;

    /// <summary>
    /// <paramref name="amount"/> × <paramref name="factor"/> × <paramref name="multiplier"/> rounded
    /// to hundredths with halves to the even neighbour, the factors taken as written. Exact below
    /// 10^13 (a tenth of what a double holds to the cent); beyond, or for numbers that are not
    /// usable, the same rounding in doubles.
    /// </summary>
    public static double Hundredths(double amount, float factor, float multiplier)
    {
        double scaled = amount * factor * multiplier * 100d;
        if (!(Math.Abs(scaled) < ExactReach && Math.Abs(amount) < ExactReach
              && MathF.Abs(factor) < FactorReach && MathF.Abs(multiplier) < FactorReach))
            return Math.Round(scaled, MidpointRounding.ToEven) / 100d;
        decimal exact = (decimal)amount * 100m * (decimal)factor * (decimal)multiplier;
        return (double)(Math.Round(exact, MidpointRounding.ToEven) / 100m);
    }
}
