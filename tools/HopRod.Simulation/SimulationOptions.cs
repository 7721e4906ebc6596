namespace HopRod.Simulation;

/// <summary>One simulated session: how long, how the player taps and buys, and what else they do.</summary>
public sealed record SimulationOptions
{
    public double Hours { get; init; } = 4.0;
    public TapPolicy Tap { get; init; } = TapPolicy.Cooldown;
    public BuyPolicy Buy { get; init; } = BuyPolicy.Payback;
    /// <summary>Leaving and coming back; null for a player who never leaves.</summary>
    public OfflineRule? Offline { get; init; }
    /// <summary>Take every boost offered (through the ads stand-in, with its fill rate).</summary>
    public bool Boosts { get; init; }
    /// <summary>Take every rewarded offer: the boosts, the next car's free offer and the rows' free grades.</summary>
    public bool AllOffers { get; init; }
    /// <summary>Play as a daily player (a few short sessions a day, the game closed in between); null to play on.</summary>
    public DailyPlayer? Daily { get; init; }
    public int Seed { get; init; } = 12345;
    /// <summary>Frame time of the simulated window, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>The folder of the data asset files; null for the ones shipped beside the program.</summary>
    public string? AssetsFolder { get; init; }
    /// <summary>How the ads stand-in fills, from the first session's start; null for HOPROD_ADS and the stored pace (a game's own).</summary>
    public HopRod.Engine.Services.Ads.AdsStandInSettings? Ads { get; init; }
    /// <summary>Stop as soon as the last car is open (balance checks need no more).</summary>
    public bool StopAtLastCar { get; init; }
    /// <summary>When to prestige once the offer stands (see <see cref="LongGameRule"/>); null never to prestige.</summary>
    public PrestigePolicy? Prestige { get; init; }
    /// <summary>Stop right after this many prestiges (0 for no such stop).</summary>
    public int StopAfterPrestiges { get; init; }
    /// <summary>Where to keep a copy of the save files just after each prestige whose number is listed (the star curve's starting saves).</summary>
    public string? SnapshotFolder { get; init; }
    public IReadOnlyList<int> SnapshotAt { get; init; } = Array.Empty<int>();
    /// <summary>Also keep the save files of the session's end, in the snapshot folder's "end".</summary>
    public bool KeepEndSaves { get; init; }
    /// <summary>A save folder to start from (copied first, so the folder itself is never changed); null for a new game.</summary>
    public string? StartFrom { get; init; }
    /// <summary>Record the stars the run would pay every this many seconds of play (0 for none): the star curve's samples.</summary>
    public double StarSampleSeconds { get; init; }
    /// <summary>Take the challenges and the legend as they come (see <see cref="ChallengeRule"/>).</summary>
    public bool Challenges { get; init; }
    /// <summary>Use the automation (see <see cref="AutomationRule"/>): true on, false off, null not asked (the player's actions are then not reported).</summary>
    public bool? Automation { get; init; }

    /// <summary>The short name of the policy pair, used for file names and plot legends.</summary>
    public string Label => ($"tap-{Tap}_buy-{BuyPolicies.Name(Buy)}" + (Player.Length > 0 ? "_" + Player.Replace(' ', '-') : "")).Replace(':', '-').Replace(',', '-');

    /// <summary>What the player does besides tapping and buying ("every offer", "daily"); empty for neither.</summary>
    public string Player => (AllOffers ? "every offer" : "") + (AllOffers && Daily is not null ? " " : "") + (Daily is not null ? "daily" : "");
}
