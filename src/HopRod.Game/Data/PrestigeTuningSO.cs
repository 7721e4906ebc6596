using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The tuning of the long game: what a prestige pays and what stars and achievements add to the
/// income. Nothing writes it at run time. Stars for a run are
/// floor(sqrt(money earned in the run ÷ (<see cref="moneyForFirstStar"/> × the stars' multiplier))),
/// where the stars' multiplier is 1 + <see cref="incomeBonusPerStar"/> × the stars already held: the
/// first star of a first run costs <see cref="moneyForFirstStar"/>, the n-th n² times as much, so a
/// run twice as long pays about 1.4 times the stars. A star costs more by exactly the factor the
/// stars held add to the income, so a later run earns its stars in about the time the same stars took
/// before, once the catalogue (whose prices do not grow) is bought: the loops grow shorter while the
/// cars get cheaper to reach, then level off instead of shrinking to nothing.
/// </summary>
public sealed class PrestigeTuningSO : DataAsset
{
    /// <summary>Money earned in a run that pays the first star.</summary>
    public float moneyForFirstStar;

    /// <summary>Income added by each star held (0.1 = +10 %).</summary>
    public float incomeBonusPerStar;

    /// <summary>Income added by each achievement unlocked (0.01 = +1 %).</summary>
    public float incomeBonusPerAchievement;

    /// <summary>The factor by which a star costs more for a player who holds <paramref name="starsHeld"/>: the income they already add.</summary>
    public double StarPriceFactor(long starsHeld) => 1.0 + Math.Max(0L, starsHeld) * (double)incomeBonusPerStar;

    /// <summary>Stars a run that earned <paramref name="runMoney"/> pays a player who holds <paramref name="starsHeld"/>: the integer square root of the money in units of the first star, priced up by the stars held.</summary>
    public long StarsFor(double runMoney, long starsHeld = 0)
    {
        var unit = moneyForFirstStar * StarPriceFactor(starsHeld);
        if (!(runMoney > 0) || !(unit > 0) || double.IsInfinity(runMoney) || double.IsInfinity(unit)) return 0;
        var stars = (long)Math.Floor(Math.Sqrt(runMoney / unit));
        // The square root of a double can land a hair under a whole number: take the step up when it is reached.
        while (MoneyForStars(stars + 1, starsHeld) <= runMoney) stars++;
        while (stars > 0 && MoneyForStars(stars, starsHeld) > runMoney) stars--;
        return stars;
    }

    /// <summary>The money a run must earn to pay <paramref name="stars"/> stars to a player who holds <paramref name="starsHeld"/>: stars² × the first star's money × the price factor.</summary>
    public double MoneyForStars(long stars, long starsHeld = 0) => (double)stars * stars * moneyForFirstStar * StarPriceFactor(starsHeld);
}
