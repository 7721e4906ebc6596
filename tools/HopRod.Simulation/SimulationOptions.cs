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
    /// <summary>Prestige as soon as the last car is owned (see <see cref="LongGameRule"/>).</summary>
    public bool PrestigeAtLastCar { get; init; }
    /// <summary>Use the automation (see <see cref="AutomationRule"/>): true on, false off, null not asked (the player's actions are then not reported).</summary>
    public bool? Automation { get; init; }

    /// <summary>The short name of the policy pair, used for file names and plot legends.</summary>
    public string Label => ($"tap-{Tap}_buy-{BuyPolicies.Name(Buy)}" + (Player.Length > 0 ? "_" + Player.Replace(' ', '-') : "")).Replace(':', '-').Replace(',', '-');

    /// <summary>What the player does besides tapping and buying ("every offer", "daily"); empty for neither.</summary>
    public string Player => (AllOffers ? "every offer" : "") + (AllOffers && Daily is not null ? " " : "") + (Daily is not null ? "daily" : "");
}
