using HopRod.Game.Data;

namespace HopRod.Game.LongGame.Stars;

/// <summary>
/// What a reset pays now and when it pays best, at the run's income of now: the stars now, the
/// stars per hour of play now (stars now ÷ run length), and the run length that gives the most
/// stars per hour if the money keeps coming at <see cref="StarForecast.Of"/>'s income. Star n comes
/// once the run has earned <see cref="PrestigeTuningSO.RunMoneyForStars"/>, so the best moment is
/// the star count n whose arrival time t(n) gives the most n ÷ t(n); as every later star needs more
/// money than the last, n ÷ t(n) rises to one peak and falls after it, which a search over whole
/// stars finds in a few dozen steps. The best moment is now when no later star beats the stars per
/// hour of now. Plain figures, made without allocating.
/// </summary>
public readonly record struct StarForecast(long StarsNow, double PerHourNow, bool HasBest, long BestStars, double BestPerHour,
    double BestRunSeconds, double SecondsToBest)
{
    /// <summary>True when the best moment has come: waiting only lowers the stars per hour.</summary>
    public bool BestIsNow => HasBest && SecondsToBest <= 0;

    /// <summary>
    /// The forecast of a run that earned <paramref name="runMoney"/> in <paramref name="runSeconds"/>
    /// of play and earns <paramref name="incomePerSecond"/> now; no best moment without an income.
    /// </summary>
    public static StarForecast Of(PrestigeTuningSO tuning, double moneyTowardStars, long starsEarned, double runMoney, double runSeconds,
        double incomePerSecond)
    {
        var now = tuning.StarsFor(runMoney, moneyTowardStars, starsEarned);
        var perHourNow = runSeconds > 0 ? now * 3600.0 / runSeconds : 0;
        if (!(incomePerSecond > 0) || double.IsInfinity(incomePerSecond))
            return new StarForecast(now, perHourNow, false, 0, 0, 0, 0);

        // Seconds of play at which the run pays n stars, at this income.
        double Arrival(long n) => runSeconds + Math.Max(0, tuning.RunMoneyForStars(n, moneyTowardStars, starsEarned) - runMoney) / incomePerSecond;
        double Rate(long n) => n <= now ? (runSeconds > 0 ? n * 3600.0 / runSeconds : 0) : n * 3600.0 / Arrival(n);

        // Bracket the peak by doubling the stars past now, then close in on it over whole stars.
        long step = 1;
        while (step < AmountLimits.MaxStars / 4 && Rate(now + step) > Rate(now + step / 2)) step *= 2;
        var high = Math.Min(AmountLimits.MaxStars, now + step);
        var low = now + step / 4;
        while (high - low > 2)
        {
            var a = low + (high - low) / 3;
            var b = high - (high - low) / 3;
            if (Rate(a) < Rate(b)) low = a + 1;
            else high = b;
        }
        var best = now;
        var bestRate = Rate(now);
        for (var n = Math.Max(now + 1, low - 1); n <= high + 1; n++)
            if (Rate(n) > bestRate) { best = n; bestRate = Rate(n); }
        var at = best <= now ? runSeconds : Arrival(best);
        return new StarForecast(now, perHourNow, true, best, bestRate, at, Math.Max(0, at - runSeconds));
    }
}
