using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The tuning of the long game: what a prestige pays and what stars and achievements add to the
/// income. Nothing writes it at run time. Stars for a run are
/// floor(sqrt(money earned in the run ÷ <see cref="moneyForFirstStar"/>)): the first star costs
/// that much, the n-th n² times as much, so a run twice as long pays about 1.4 times the stars.
/// </summary>
public sealed class PrestigeTuningSO : DataAsset
{
    /// <summary>Money earned in a run that pays the first star.</summary>
    public float moneyForFirstStar;

    /// <summary>Income added by each star held (0.1 = +10 %).</summary>
    public float incomeBonusPerStar;

    /// <summary>Income added by each achievement unlocked (0.01 = +1 %).</summary>
    public float incomeBonusPerAchievement;

    /// <summary>Stars a run that earned <paramref name="runMoney"/> pays: the integer square root of the money in units of the first star.</summary>
    public long StarsFor(double runMoney)
    {
        if (!(runMoney > 0) || !(moneyForFirstStar > 0) || double.IsInfinity(runMoney)) return 0;
        var stars = (long)Math.Floor(Math.Sqrt(runMoney / moneyForFirstStar));
        // The square root of a double can land a hair under a whole number: take the step up when it is reached.
        while (MoneyForStars(stars + 1) <= runMoney) stars++;
        while (stars > 0 && MoneyForStars(stars) > runMoney) stars--;
        return stars;
    }

    /// <summary>The money a run must earn to pay <paramref name="stars"/> stars: stars² × the first star's money.</summary>
    public double MoneyForStars(long stars) => (double)stars * stars * moneyForFirstStar;
}
