using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The tuning of the long game: what a prestige pays and what stars and achievements add to the
/// income. Nothing writes it at run time. The stars earned in all are a slowly growing function of
/// all the money counted toward stars (every traded run's money plus the run under way's):
/// floor((money ÷ <see cref="moneyForFirstStar"/>)^(1 ÷ <see cref="starRoot"/>)), a cube root as
/// shipped, and a reset pays what that total has grown past the stars already earned. The n-th star
/// in all needs n³ first-star amounts, so each later star needs more money than the last while the
/// stars' income grows only linearly: a run must grow longer, as the player grows, to pay its best
/// stars per hour, instead of the shortest run always being best.
/// </summary>
public sealed class PrestigeTuningSO : DataAsset
{
    /// <summary>Money counted toward stars (over all runs) that pays the first star.</summary>
    public float moneyForFirstStar;

    /// <summary>The root of the star rule: stars in all = (money ÷ first-star money)^(1 ÷ root). Read as 3 when missing or below 1.</summary>
    public float starRoot = 3f;

    /// <summary>Income added by each star earned (0.1 = +10 %).</summary>
    public float incomeBonusPerStar;

    /// <summary>Income added by each achievement unlocked (0.01 = +1 %).</summary>
    public float incomeBonusPerAchievement;

    private double Root => starRoot >= 1f && float.IsFinite(starRoot) ? starRoot : 3.0;

    /// <summary>The stars in all that <paramref name="money"/> counted toward stars pays: the whole root of the money in first-star units.</summary>
    public long TotalStarsFor(double money)
    {
        if (!(money > 0) || !(moneyForFirstStar > 0) || double.IsInfinity(money)) return 0;
        var root = Math.Pow(money / moneyForFirstStar, 1.0 / Root);
        if (!(root < AmountLimits.MaxStars)) return AmountLimits.MaxStars;
        var stars = (long)Math.Floor(root);
        // A root in doubles can land a hair off a whole number: step to the exact count.
        while (stars < AmountLimits.MaxStars && MoneyForTotalStars(stars + 1) <= money) stars++;
        while (stars > 0 && MoneyForTotalStars(stars) > money) stars--;
        return stars;
    }

    /// <summary>The money counted toward stars that pays <paramref name="stars"/> stars in all: first-star money × stars^root.</summary>
    public double MoneyForTotalStars(long stars) => stars <= 0 ? 0 : Math.Pow(stars, Root) * moneyForFirstStar;

    /// <summary>
    /// The money counted toward stars before the run under way: what the record counted, and never
    /// less than the stars already earned need (a record from before this rule counted none).
    /// </summary>
    public double CountedBefore(double moneyTowardStars, long starsEarned) => Math.Max(Math.Max(0, moneyTowardStars), MoneyForTotalStars(starsEarned));

    /// <summary>Stars a reset pays after a run that earned <paramref name="runMoney"/>: the stars in all now, less those already earned.</summary>
    public long StarsFor(double runMoney, double moneyTowardStars, long starsEarned) =>
        Math.Max(0L, TotalStarsFor(CountedBefore(moneyTowardStars, starsEarned) + Math.Max(0, runMoney)) - Math.Max(0L, starsEarned));

    /// <summary>Money the run must earn in all to pay <paramref name="stars"/> stars on reset.</summary>
    public double RunMoneyForStars(long stars, double moneyTowardStars, long starsEarned) =>
        stars <= 0 ? 0 : Math.Max(0, MoneyForTotalStars(Math.Max(0L, starsEarned) + stars) - CountedBefore(moneyTowardStars, starsEarned));
}
