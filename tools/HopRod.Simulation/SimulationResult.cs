using HopRod.Game.Data;

namespace HopRod.Simulation;

/// <summary>The state of the game at the end of one simulated minute.</summary>
public sealed record MinuteSample(
    int Minute,
    double Money,
    double EarnedPerSecond,
    double IdleRatePerSecond,
    double TappingRatePerSecond,
    int Cars,
    int IncomeGrade,
    int SpeedGrade,
    int OfflineGrade,
    int Level);

/// <summary>One purchase: when (seconds of play), what, at which price.</summary>
public sealed record Purchase(double Seconds, string What, double Price);

/// <summary>Where the money came from, in money.</summary>
public sealed record IncomeShare(double Taps, double IdleJumps, double Offline, double Boosts)
{
    public double Total => Taps + IdleJumps + Offline + Boosts;

    /// <summary>
    /// The split of the ledger's figures (<paramref name="credited"/> per reason): the player's taps,
    /// the car's own jumps, offline income, and the boosts' share (the auto-tap boost's jumps and
    /// double income's halves). The start money of a new run is no income.
    /// </summary>
    public static IncomeShare Of(Func<MoneyReason, double> credited) => new(
        credited(MoneyReason.TappedJump), credited(MoneyReason.IdleJump), credited(MoneyReason.Offline),
        credited(MoneyReason.AutoTapJump) + credited(MoneyReason.DoubleIncome));
}

/// <summary>What a simulated session produced: the per-minute samples, the purchases, the time each car was opened, where the money came from, and how fast it ran.</summary>
public sealed record SimulationResult
{
    public required string Label { get; init; }
    public required string Tap { get; init; }
    public required string Buy { get; init; }
    public required double SimulatedSeconds { get; init; }
    public required long Frames { get; init; }
    public required double WallSeconds { get; init; }
    /// <summary>
    /// Of <see cref="WallSeconds"/>, the time the session's own thread spent in the runtime's
    /// compiler (methods met for the first time). The runtime optimises busy methods on a thread of
    /// its own, which this does not count.
    /// </summary>
    public double CompileSeconds { get; init; }
    public required double FinalMoney { get; init; }
    public required int CarCount { get; init; }
    /// <summary>Entry i: seconds of play when car i was opened (car 0 is owned at 0 s); null when it was not reached.</summary>
    public required double?[] CarSeconds { get; init; }
    public required List<MinuteSample> Minutes { get; init; }
    public required List<Purchase> Purchases { get; init; }
    public required IncomeShare Income { get; init; }
    /// <summary>Entry k: seconds of play when the goal of the (k + 1)-th level played was reached.</summary>
    public List<double> LevelSeconds { get; init; } = new();
    /// <summary>Seconds of play when the first-level tutorial ended; null when it did not end (or never ran).</summary>
    public double? TutorialSeconds { get; init; }
    /// <summary>The stored level when the tutorial ended (1: inside the first level); 0 when it did not end.</summary>
    public int TutorialLevel { get; init; }
    /// <summary>Cards that stopped the player: ad cards, level-complete cards and offline offers.</summary>
    public int Modals { get; init; }
    public int AdCards { get; init; }
    public int LevelCards { get; init; }
    public int OfflineOffers { get; init; }

    /// <summary>Cards seen per hour of play.</summary>
    public double ModalsPerHour => SimulatedSeconds > 0 ? Modals / (SimulatedSeconds / 3600.0) : 0;

    /// <summary>Seconds of play at which each card of <see cref="Modals"/> appeared, in order.</summary>
    public List<double> CardSeconds { get; init; } = new();

    /// <summary>Seconds of play in a day of the daily player; 0 for a player who plays in one stretch.</summary>
    public double PlaySecondsPerDay { get; init; }

    /// <summary>
    /// Cards per hour of the play from <paramref name="from"/> to <paramref name="to"/> seconds (cut
    /// at the end of the run); 0 for a stretch the run did not reach.
    /// </summary>
    public double CardsPerHour(double from, double to)
    {
        var end = Math.Min(to, SimulatedSeconds);
        if (end <= from) return 0;
        var count = 0;
        foreach (var s in CardSeconds)
            if (s >= from && s < end) count++;
        return count / ((end - from) / 3600.0);
    }

    /// <summary>What the run could not do in this build of the game, in plain words (features asked for that do not exist yet).</summary>
    public required List<string> Notes { get; init; }
    /// <summary>The prestiges the player took, in order (none unless it prestiges).</summary>
    public List<PrestigeEvent> Prestiges { get; init; } = new();
    /// <summary>The achievements unlocked during the session, in order.</summary>
    public List<AchievementEvent> Achievements { get; init; } = new();
    /// <summary>The stars a reset would have paid, sampled through the run (when asked for).</summary>
    public List<StarSample> StarSamples { get; init; } = new();
    /// <summary>The challenges started, won and lost and the legends taken, in play order.</summary>
    public List<LayerEvent> Layers { get; init; } = new();
    /// <summary>Whether the session was a daily player's (its sessions are days' thirds).</summary>
    public bool Daily { get; init; }

    /// <summary>What the player did besides tapping and buying ("every offer", "daily"); empty for neither.</summary>
    public string Player { get; init; } = "";
    /// <summary>Every new thing the player met, in play order (purchases, and the other kinds the game reports).</summary>
    public List<NewThing> NewThings { get; init; } = new();
    /// <summary>The kinds of new thing this build of the game reported (see <see cref="NewThingKinds"/>).</summary>
    public List<string> ReportedKinds { get; init; } = new();
    /// <summary>Seconds of play at which each session began (the first at 0; one more each time the game was closed and opened).</summary>
    public List<double> SessionStarts { get; init; } = new();

    /// <summary>Whether the run counted the player's actions (the automation was asked for, on or off).</summary>
    public bool CountsActions { get; init; }
    /// <summary>The scripted player's presses of the tap area.</summary>
    public long Taps { get; init; }
    /// <summary>The scripted player's other clicks and keys: purchases, cards, offers, the tree and the automation card.</summary>
    public long Clicks { get; init; }

    /// <summary>The player's own actions (taps, clicks and keys) per hour of play.</summary>
    public double ActionsPerHour => SimulatedSeconds > 0 ? (Taps + Clicks) / (SimulatedSeconds / 3600.0) : 0;

    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;

    /// <summary>Seconds of play until the first purchase whose name starts with <paramref name="prefix"/>; null when none.</summary>
    public double? FirstPurchase(string prefix)
    {
        foreach (var p in Purchases)
            if (p.What.StartsWith(prefix, StringComparison.Ordinal)) return p.Seconds;
        return null;
    }
}
