namespace HopRod.Game.Data;

/// <summary>
/// One challenge: a run under a handicap until its goal (the last car owned), then a reward for
/// good. Its handicap and reward are plain figures read by the challenges' effects, so a new
/// challenge is one more row of <see cref="ChallengeCatalog"/>.
/// </summary>
public sealed record Challenge(string Id, string Title, string Handicap, string RewardName, string Reward, int UnlockPrestiges)
{
    /// <summary>The share of every jump's money paid while it runs (1 = all).</summary>
    public float PayFactor { get; init; } = 1f;
    /// <summary>While it runs the income grades add nothing.</summary>
    public bool NoUpgradeIncome { get; init; }
    /// <summary>While it runs stars and achievements add no income.</summary>
    public bool NoBonusIncome { get; init; }
    /// <summary>Minutes of play the goal must be reached in (0: no limit); past them the challenge is lost.</summary>
    public float MinutesLimit { get; init; }
    /// <summary>Minutes of the run after which its income has fallen to half, a third after twice as long (0: none).</summary>
    public float RustMinutes { get; init; }

    /// <summary>Reward: income added for good, as a share.</summary>
    public float IncomeShare { get; init; }
    /// <summary>Reward: income added for each whole minute of a run, as a share, up to <see cref="RampCap"/>.</summary>
    public float RampPerMinute { get; init; }
    public float RampCap { get; init; }
    /// <summary>Reward: money every new run starts with on top of its own.</summary>
    public float StartMoney { get; init; }
    /// <summary>Reward: crowns added each time the player becomes a legend.</summary>
    public int ExtraCrowns { get; init; }
}

/// <summary>
/// The six challenges, in the order they unlock (by prestiges taken). The goal of each is the
/// prestige's own: own the last car of the catalogue.
/// </summary>
public static class ChallengeCatalog
{
    public const string Goal = "Own the last car.";

    public static readonly IReadOnlyList<Challenge> All = new Challenge[]
    {
        new("half-pay", "Half pay", "Every jump pays half.", "Thrift", "+10 % income for good", 2) { PayFactor = 0.5f, IncomeShare = 0.10f },
        new("stock-engine", "Stock engine", "Income upgrades add nothing.", "Second wind", "+1 % income a minute of a run, up to +30 %", 3)
            { NoUpgradeIncome = true, RampPerMinute = 0.01f, RampCap = 0.30f },
        new("starless", "Starless", "Stars and achievements add no income.", "Starlight", "+20 % income for good", 4) { NoBonusIncome = true, IncomeShare = 0.20f },
        new("against-the-clock", "Against the clock", "Own the last car within 40 minutes, or the challenge is lost.", "Head start",
            "every new run starts with 5k $ more", 5) { MinutesLimit = 40f, StartMoney = 5000f },
        new("rust", "Rust", "Income falls as the run goes on: half at 20 minutes, a third at 40.", "Crown polish",
            "+1 crown each time you become a legend", 6) { RustMinutes = 20f, ExtraCrowns = 1 },
        new("double-trouble", "Double trouble", "Every jump pays half; own the last car within 60 minutes.", "Legend's mark",
            "+25 % income for good", 7) { PayFactor = 0.5f, MinutesLimit = 60f, IncomeShare = 0.25f },
    };

    public static Challenge? Find(string id)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Id == id) return All[i];
        return null;
    }
}
