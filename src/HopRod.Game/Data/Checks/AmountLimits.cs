namespace HopRod.Game.Data;

/// <summary>
/// The largest amount of money (held, per jump, a price, a total of the statistics) a saved file or
/// an imported code may hold. The catalogue's dearest car costs 1.5 million and incomes grow by a
/// few per cent a grade, so real play stays many orders of magnitude below it; a value past it can
/// only come from an edited or damaged file, and refuses that file whole, as a negative amount does.
/// Money is held in doubles, exact to the cent below about 7e13; past that a double still holds
/// every amount up to this bound to fifteen significant digits, enough to show.
/// Every check of a loaded amount, and the import's, reads it from here.
/// </summary>
public static class AmountLimits
{
    /// <summary>
    /// No real play reaches this amount. It is the bound every saved amount has been checked
    /// against since amounts were floats (the float nearest 1e30, 1.0000000150474662e30), kept to
    /// the bit so that no file that loaded before is refused now.
    /// </summary>
    public const double MaxAmount = 1e30f;

    /// <summary>
    /// The most stars a save may hold. The stars earned in all are the cube root of the money
    /// counted toward them in first-star units, so all the money a save may ever hold
    /// (<see cref="MaxAmount"/>, 1e30) pays about 1e8 stars at a first-star money of 1,000. 1e15
    /// leaves a wide margin for tuning that prices stars lower (a square-root rule with one star a
    /// unit of money gives √1e30) and keeps the income multiplier (1 + 0.1 × stars) far inside a
    /// float; 2^62 or 2^63 − 1 can only come from an edited file.
    /// </summary>
    public const long MaxStars = 1_000_000_000_000_000;

    /// <summary>
    /// The most times a counted moment of play (an offline collection, a boost taken, a visit to a
    /// side scene) may have happened: each takes at least a second, and a billion seconds is 31
    /// years of play without a pause.
    /// </summary>
    public const long MaxMoments = 1_000_000_000;

    /// <summary>More seconds of play than anyone has (about 30,000 years).</summary>
    public const double MaxPlaySeconds = 1e12;

    /// <summary>The last moment a saved time (milliseconds since 1970, UTC) may name: the end of the year 9999.</summary>
    public static readonly long LatestTime = new DateTimeOffset(9999, 12, 31, 23, 59, 59, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>True for an amount a save may hold: a number from 0 to <see cref="MaxAmount"/>.</summary>
    public static bool IsValid(double amount) => amount >= 0d && amount <= MaxAmount;
}
