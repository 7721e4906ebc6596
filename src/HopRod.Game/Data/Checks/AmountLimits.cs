namespace HopRod.Game.Data;

/// <summary>
/// The largest amount of money (held, per jump, a price, a total of the statistics) a saved file or
/// an imported code may hold. The catalogue's dearest car costs 1.5 million and incomes grow by a
/// few per cent a grade, so real play stays many orders of magnitude below it, and a float still
/// holds it exactly enough to show; a value past it (up to the 3.4e38 a float can hold) can only
/// come from an edited or damaged file, and refuses that file whole, as a negative amount does.
/// Every check of a loaded amount, and the import's, reads it from here.
/// </summary>
public static class AmountLimits
{
    /// <summary>No real play reaches this amount.</summary>
    public const float MaxAmount = 1e30f;

    /// <summary>The last moment a saved time (milliseconds since 1970, UTC) may name: the end of the year 9999.</summary>
    public static readonly long LatestTime = new DateTimeOffset(9999, 12, 31, 23, 59, 59, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>True for an amount a save may hold: a number from 0 to <see cref="MaxAmount"/>.</summary>
    public static bool IsValid(float amount) => amount >= 0f && amount <= MaxAmount;

    /// <inheritdoc cref="IsValid(float)"/>
    public static bool IsValid(double amount) => amount >= 0d && amount <= MaxAmount;
}
