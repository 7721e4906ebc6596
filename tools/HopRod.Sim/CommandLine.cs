/*
 * Turns the arguments into a record of settings, and that record into the list of sessions to
 * simulate. Parse starts from the property defaults, walks the arguments once from left to right
 * and swaps the record for a changed copy at each option, with ResetList, OnOff and Number
 * checking the values. Sessions is meant for the finished record: it pairs tap policies with buy
 * policies and gives each pair the same remaining settings. Modes such as --fit, --replay and
 * --star-curve are only recorded here, for the caller to act on.
 */
using System.Globalization;
using HopRod.Simulation;

namespace HopRod.Sim;

/// <summary>What the command line asked for; a bad argument throws <see cref="ArgumentException"/> with a message for the user.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// The defaults and the standard --compare pairs are written out by hand in this text. A change
    /// to a property's initial value, to Sessions or to an option in Parse needs the same change
    /// here.
    /// </summary>
    public const string Usage =
        "HopRod.Sim: plays the real game headless with a scripted player and reports how its economy goes.\n" +
        "\n" +
        "usage: HopRod.Sim [options]\n" +
        "       HopRod.Sim --compare [options]\n" +
        "       HopRod.Sim --replay FILE\n" +
        "\n" +
        "  --hours H            simulated hours of play (default 4)\n" +
        "  --tap POLICY         never | cooldown (tap at every end of the jump cooldown) | rate:N (N taps per second)\n" +
        "                       | bursts:N,ON,OFF (N taps per second for ON seconds, then OFF seconds of pause); default cooldown\n" +
        "  --buy POLICY         nothing | cheapest (cheapest purchase on offer) | payback (the one that pays back soonest)\n" +
        "                       | cars (the next car whenever affordable, upgrades once every car is open); default payback\n" +
        "  --offline M,H        leave for M minutes every H hours of play: the game is closed (its saves written) and\n" +
        "                       opened again from them M minutes later by its clock, collecting what it pays on return\n" +
        "  --boosts             take every boost offered, half a second after it shows, through the ads stand-in's\n" +
        "                       rewarded cards (set its fill rate and latency with HOPROD_ADS)\n" +
        "  --offers             take every rewarded offer: the boosts, the next car's free offer and the upgrade rows'\n" +
        "                       free grades, as often as the ads stand-in has a rewarded ad ready\n" +
        "  --daily D[,M]        play as a daily player for D days: three sessions a day of M minutes (default 10), at\n" +
        "                       8:00, 13:00 and 20:00, the game closed in between (sets the hours of play)\n" +
        "  --fit TARGETS        search the tuning values named in the TARGETS file until its pacing targets hold, then\n" +
        "                       write the tuned asset files and a report of what moved and why to DIR (see --out)\n" +
        "  --prestige [WHEN]    prestige through the prestige card once its offer stands (the last car owned): WHEN is\n" +
        "                       last-car (at once, the default) | length:M (once the run lasted M minutes) | stars:N\n" +
        "                       (once it pays N stars) | best (when the card's forecaster says the best moment is now);\n" +
        "                       the summary lists each prestige (when, the stars it paid, how long the run took) and\n" +
        "                       the shortest and median run of every 8 hours of play\n" +
        "  --star-curve         plot stars per hour against run length at the 1st, 10th, 50th and 100th reset: a tapper\n" +
        "                       (--tap, --buy, --prestige as given; best by default) plays to each reset, and from its\n" +
        "                       saves there one run is played on, sampling the stars a reset would pay; writes\n" +
        "                       DIR/star-curve.png and prints the best run length of each reset\n" +
        "  --curve-hours H      how long each star-curve run is played from its reset (default 3)\n" +
        "  --resets K,K,...     the resets of the star curve (default 1,10,50,100)\n" +
        "  --keep-saves DIR     keep the save files of the end of the run in DIR/end, and those just after each reset of\n" +
        "                       --resets in DIR/K (a data folder the game opens with HOPROD_DATA_DIR)\n" +
        "  --challenges         take each challenge once it is unlocked (at the start of a run, in their order) and\n" +
        "                       become a legend once it pays a crown; the summary gives when each came (with --prestige)\n" +
        "  --automation on|off  on: the player buys the star tree's root and pit crew nodes, switches each autobuyer on\n" +
        "                       as it unlocks (the prestige one at 1 star with --prestige) and leaves their purchases to\n" +
        "                       them; off: everything by hand. Either way the summary gives the player's actions per hour\n" +
        "  --compare            run several policies side by side, each on a thread of its own; with --tap or --buy\n" +
        "                       given (several allowed), every pair of them, else: cooldown/payback, never/payback,\n" +
        "                       rate:3/cheapest, cooldown/cars\n" +
        "  --out DIR            where the CSV files and PNG plots go (default sim-out)\n" +
        "  --no-plots           write no PNG plots\n" +
        "  --seed N             the run's random seed (default 12345)\n" +
        "  --assets DIR         a folder of data asset files to use instead of the shipped ones (to try a tuning)\n" +
        "  --replay FILE        play a recorded replay back headless and report money, cars and grades at its end\n" +
        "  --quiet              no progress bar\n" +
        "  --help               this text\n" +
        "\n" +
        "Writes per policy DIR/<policy>.csv (one row per simulated minute) and, unless --no-plots, DIR/money.png,\n" +
        "DIR/cars.png, DIR/income.png and DIR/waits.png (the wait between new things over time); prints the summary\n" +
        "table on standard output.";

    /// <summary>
    /// Parse accepts from one minute (1/60) to 1000. With --daily the value is ignored, as Sessions
    /// takes the daily player's own hours of play.
    /// </summary>
    public double Hours { get; init; } = 4.0;
    /// <summary>
    /// Empty means that no --tap was given, which Sessions must be able to tell from an explicit
    /// "cooldown": only then does --compare run its standard set. The same goes for Buys.
    /// </summary>
    public List<TapPolicy> Taps { get; init; } = new();
    public List<BuyPolicy> Buys { get; init; } = new();
    /// <summary>
    /// Null without --offline; Daily and Prestige likewise stay null until their option is given.
    /// </summary>
    public OfflineRule? Offline { get; init; }
    public bool Boosts { get; init; }
    public bool AllOffers { get; init; }
    public DailyPlayer? Daily { get; init; }
    /// <summary>
    /// The path of the targets file; null when no fit was asked for.
    /// </summary>
    public string? Fit { get; init; }
    /// <summary>Whether --out was given (the fit writes to its own folder otherwise).</summary>
    public bool OutGiven { get; init; }
    /// <summary>
    /// Null means that the player never had prestige asked for, while --prestige without a value
    /// stores PrestigePolicy.AtLastCar.
    /// </summary>
    public PrestigePolicy? Prestige { get; init; }
    public bool StarCurve { get; init; }
    /// <summary>
    /// Besides naming the folder, a value here switches the snapshots on: Sessions derives both the
    /// resets to save at and the saving at the end from it.
    /// </summary>
    public string? KeepSaves { get; init; }
    public double CurveHours { get; init; } = 3;
    /// <summary>
    /// Serves two options: the resets of the star curve, and those whose saves --keep-saves keeps.
    /// </summary>
    public IReadOnlyList<int> Resets { get; init; } = HopRod.Simulation.StarCurve.StandardResets;
    public bool Challenges { get; init; }
    /// <summary>--automation: on, off, or not given (null).</summary>
    public bool? Automation { get; init; }
    public bool Compare { get; init; }
    public string OutDir { get; init; } = "sim-out";
    public bool Plots { get; init; } = true;
    public int Seed { get; init; } = 12345;
    /// <summary>
    /// Null stands for the shipped asset files; the fit then starts from the assets folder beside
    /// the program.
    /// </summary>
    public string? Assets { get; init; }
    public string? Replay { get; init; }
    public bool Quiet { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// Reads all arguments or throws ArgumentException for the first one it can't use. A
    /// single-valued option given twice keeps its last value, whereas --tap and --buy add to their
    /// lists. Apart from the --compare rule at the end, combinations of options are not checked.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index on, so the value taken is not read as an option in the
            // next round. It accepts whatever comes next, so that "--seed -5" works, and throws
            // when the arguments have run out.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value (see --help)");
            try
            {
                // Each arm yields a copy with one setting changed. --tap and --buy also copy their
                // list, since "with" would otherwise leave old and new record sharing it.
                // --prestige looks ahead before it takes a value: in "--prestige --quiet" the next
                // argument starts with "--", so the default policy is used and --quiet is still
                // read as an option. A FormatException from a policy's parser is caught below and
                // passed on with the option's name in front.
                c = a switch
                {
                    "--help" or "-h" => c with { Help = true },
                    "--hours" => c with { Hours = Number(Next(), a, 1.0 / 60, 1000) },
                    "--tap" => c with { Taps = new List<TapPolicy>(c.Taps) { TapPolicy.Parse(Next()) } },
                    "--buy" => c with { Buys = new List<BuyPolicy>(c.Buys) { BuyPolicies.Parse(Next()) } },
                    "--offline" => c with { Offline = OfflineRule.Parse(Next()) },
                    "--boosts" => c with { Boosts = true },
                    "--offers" => c with { AllOffers = true },
                    "--daily" => c with { Daily = DailyPlayer.Parse(Next()) },
                    "--fit" => c with { Fit = Next() },
                    "--prestige" => c with { Prestige = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                        ? PrestigePolicy.Parse(Next()) : PrestigePolicy.AtLastCar },
                    "--star-curve" => c with { StarCurve = true },
                    "--keep-saves" => c with { KeepSaves = Next() },
                    "--curve-hours" => c with { CurveHours = Number(Next(), a, 0.1, 100) },
                    "--resets" => c with { Resets = ResetList(Next(), a) },
                    "--challenges" => c with { Challenges = true },
                    "--automation" => c with { Automation = OnOff(Next(), a) },
                    "--compare" => c with { Compare = true },
                    "--out" => c with { OutDir = Next(), OutGiven = true },
                    "--no-plots" => c with { Plots = false },
                    "--seed" => c with { Seed = (int)Number(Next(), a, int.MinValue, int.MaxValue) },
                    "--assets" => c with { Assets = Next() },
                    "--replay" => c with { Replay = Next() },
                    "--quiet" => c with { Quiet = true },
                    _ => throw new ArgumentException($"unknown argument \"{a}\" (see --help)"),
                };
            }
            catch (FormatException e) { throw new ArgumentException($"{a}: {e.Message}"); }
        }
        // Checked only after the loop, because --compare may stand behind the policies it allows.
        if (!c.Compare && (c.Taps.Count > 1 || c.Buys.Count > 1))
            throw new ArgumentException("several --tap or --buy policies need --compare");
        return c;
    }

    /// <summary>The sessions to run: one, or for --compare every pair asked for (or the standard set).</summary>
    public List<SimulationOptions> Sessions()
    {
        var list = new List<SimulationOptions>();
        // The standard set needs both lists empty. With just one of them given, the other falls
        // back to its single default below: two --tap options and no --buy make two sessions, both
        // buying by payback.
        if (Compare && Taps.Count == 0 && Buys.Count == 0)
        {
            Add(TapPolicy.Cooldown, BuyPolicy.Payback);
            Add(TapPolicy.Never, BuyPolicy.Payback);
            Add(new TapPolicy(TapKind.Rate, 3f), BuyPolicy.Cheapest);
            Add(TapPolicy.Cooldown, BuyPolicy.CarsFirst);
            return list;
        }
        // Outside --compare, Parse has let through at most one policy of each kind, so the loops
        // below then yield exactly one session.
        var taps = Taps.Count > 0 ? Taps : new List<TapPolicy> { TapPolicy.Cooldown };
        var buys = Buys.Count > 0 ? Buys : new List<BuyPolicy> { BuyPolicy.Payback };
        foreach (var t in taps)
            foreach (var b in buys)
                Add(t, b);
        return list;

        // Used by both branches above. Sessions differ in their two policies alone; the seed and
        // the rest are equal, which keeps the compared runs comparable. Without --keep-saves the
        // list of resets is passed on empty, even if --resets was given for the star curve.
        void Add(TapPolicy t, BuyPolicy b) => list.Add(new SimulationOptions
        {
            Hours = Daily?.PlayHours ?? Hours, Tap = t, Buy = b, Offline = Offline, Boosts = Boosts, Seed = Seed, AssetsFolder = Assets,
            AllOffers = AllOffers, Daily = Daily, Prestige = Prestige, Challenges = Challenges, Automation = Automation,
            SnapshotFolder = KeepSaves, SnapshotAt = KeepSaves is null ? Array.Empty<int>() : Resets, KeepEndSaves = KeepSaves is not null,
        });
    }

    /// <summary>
    /// Reads "1,10,50" as 1, 10 and 50, keeping order and duplicates. An empty piece, as in "1,,5",
    /// fails in Number, and a fraction is cut off: 2.7 gives 2.
    /// </summary>
    private static int[] ResetList(string s, string name)
    {
        var parts = s.Split(',');
        var list = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++) list[i] = (int)Number(parts[i], name, 1, 10_000);
        return list;
    }

    /// <summary>
    /// Only the exact lower-case words pass; "On" or "true" is refused with the option's name in
    /// the message.
    /// </summary>
    private static bool OnOff(string s, string name) => s switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException($"{name} needs on or off, not \"{s}\""),
    };

    /// <summary>
    /// Parses a number within min and max, both included. The invariant culture makes "2.5" mean
    /// the same on every system, and exponents such as "1e3" are allowed. The bounds also protect
    /// callers that cast the result to int, as --seed and ResetList do: it always fits.
    /// </summary>
    private static double Number(string s, string name, double min, double max)
    {
        // The test for a finite number is needed for NaN, which is neither below min nor above max
        // and would pass the range check.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
            throw new ArgumentException($"{name} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{s}\"");
        return v;
    }
}
