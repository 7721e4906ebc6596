using HopRod.Game.Data;

namespace HopRod.Game.LongGame.Challenges;

/// <summary>
/// What the challenges do to the game, in one place: the income factor of the handicap under way
/// and of the rewards won (multiplied into the income through <see cref="IncomeBonus.Factors"/>),
/// the start money of a new run, the crowns added to a legend, and whether the challenge under way
/// is lost. Reads the records; changes nothing.
/// </summary>
public sealed class ChallengeEffects
{
    private readonly ChallengeDataSO data;
    private readonly PrestigeDataSO prestige;
    private readonly StatisticsDataSO statistics;
    private readonly GameDataSO gameData;
    private readonly Func<IncomeBonus?> bonus;

    public ChallengeEffects(ChallengeDataSO data, PrestigeDataSO prestige, StatisticsDataSO statistics, GameDataSO gameData, Func<IncomeBonus?> bonus)
    {
        this.data = data;
        this.prestige = prestige;
        this.statistics = statistics;
        this.gameData = gameData;
        this.bonus = bonus;
    }

    /// <summary>Whole minutes of play of the run under way: the rust and the ramp move in whole minutes.</summary>
    public long RunMinutes => (long)(prestige.RunSeconds(statistics) / 60.0);

    /// <summary>The income factor of the handicap under way (1 without one) times that of the rewards won.</summary>
    public float IncomeFactor() => HandicapFactor() * RewardFactor();

    /// <summary>The handicap of the challenge under way: its pay share, the income grades and the stars cancelled, the rust.</summary>
    public float HandicapFactor()
    {
        if (data.Running is not { } c) return 1f;
        var f = c.PayFactor;
        // The income grades' multiplier is what the ledger multiplies the car's income by: dividing it out leaves the car's own.
        if (c.NoUpgradeIncome && gameData.incomeFactor > 0f) f /= gameData.incomeFactor;
        if (c.NoBonusIncome && bonus() is { } b && b.BaseMultiplier > 0f) f /= b.BaseMultiplier;
        if (c.RustMinutes > 0f) f /= 1f + RunMinutes / c.RustMinutes;
        return f;
    }

    /// <summary>The rewards of the challenges won: their income shares, and the ramp of the run's minutes up to its cap.</summary>
    public float RewardFactor()
    {
        var share = 0f;
        var minutes = RunMinutes;
        for (var i = 0; i < data.completed.Count; i++)
        {
            if (ChallengeCatalog.Find(data.completed[i]) is not { } c) continue;
            share += c.IncomeShare + MathF.Min(c.RampCap, c.RampPerMinute * minutes);
        }
        return 1f + share;
    }

    /// <summary>Whether the factor changes with the run's minutes (a rust under way, a ramp won): its feature then works the income out again each minute.</summary>
    public bool MovesWithTime()
    {
        if (data.Running is { RustMinutes: > 0f }) return true;
        for (var i = 0; i < data.completed.Count; i++)
            if (ChallengeCatalog.Find(data.completed[i]) is { RampPerMinute: > 0f }) return true;
        return false;
    }

    /// <summary>Money every new run starts with on top of its own, from the rewards won.</summary>
    public float StartMoney() => Sum(static c => c.StartMoney);

    /// <summary>Crowns added each time the player becomes a legend, from the rewards won.</summary>
    public int ExtraCrowns() => (int)Sum(static c => c.ExtraCrowns);

    /// <summary>Whether the challenge under way has a time limit and its run passed it.</summary>
    public bool IsLost() => data.Running is { MinutesLimit: > 0f } c && prestige.RunSeconds(statistics) > c.MinutesLimit * 60.0;

    /// <summary>Seconds left of the limit of the challenge under way, or null without one.</summary>
    public double? SecondsLeft() => data.Running is { MinutesLimit: > 0f } c ? Math.Max(0, c.MinutesLimit * 60.0 - prestige.RunSeconds(statistics)) : null;

    private float Sum(Func<Challenge, float> of)
    {
        var total = 0f;
        for (var i = 0; i < data.completed.Count; i++)
            if (ChallengeCatalog.Find(data.completed[i]) is { } c) total += of(c);
        return total;
    }
}
