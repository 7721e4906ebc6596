using System.Globalization;

namespace HopRod.Engine.Services.Ads;

/// <summary>
/// How the local ads stand-in behaves: whether ads are switched on at all, what share of loads
/// fills, how long a load takes, and how often it fills an interstitial or a rewarded ad. Like an
/// ad network's frequency cap, the pace spaces the fills of each kind evenly over the hour
/// (<see cref="InterstitialsPerHour"/>, <see cref="RewardedPerHour"/>): a load asked for sooner
/// fails with "no fill", as a network's would. Read from HOPROD_ADS, a comma-separated list of
/// <c>off</c>, <c>fail</c>, <c>fill=F</c> (0..1), <c>latency=S</c> (seconds, fixed),
/// <c>interstitials=N</c> and <c>rewarded=N</c> (fills an hour, 0 for none) and <c>pace=off</c> /
/// <c>pace=on</c> (no cap at all / the caps); without it every load fills after a random 0.3 to
/// 1.5 s within the default pace. A word it does not know is reported in <see cref="Problems"/>
/// and left out, so a typing slip never stops the game.
/// </summary>
public sealed record AdsStandInSettings
{
    public const string EnvironmentVariable = "HOPROD_ADS";

    public const float DefaultMinLatency = 0.3f;
    public const float DefaultMaxLatency = 1.5f;

    /// <summary>Interstitials filled an hour by default: the ad breaks a player sees, at most one every quarter of an hour.</summary>
    public const int DefaultInterstitialsPerHour = 4;

    /// <summary>
    /// Rewarded ads filled an hour by default, for every rewarded offer together (the boosts, the
    /// free next car, the free grades): at this pace a player who takes every offer reaches the
    /// last car well under twice as fast as one who takes none.
    /// </summary>
    public const int DefaultRewardedPerHour = 3;

    /// <summary>The stored setting of the pace ("1" paced, "0" every load fills), written by the settings row; HOPROD_ADS's pace word wins over it.</summary>
    public const string PaceKey = "AdsStandInPaced";

    /// <summary>False: the game runs with ads switched off (no banner, no ad buttons, no offers).</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The share of loads that succeed, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Shortest and longest load time in seconds; equal for a fixed time.</summary>
    public float MinLatency { get; init; } = DefaultMinLatency;
    public float MaxLatency { get; init; } = DefaultMaxLatency;

    /// <summary>Seconds the interstitial card keeps its close button locked.</summary>
    public float InterstitialLockSeconds { get; init; } = 3f;

    /// <summary>Seconds the rewarded card must stay open to pay its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>True: the fills of each kind keep to their pace; false: every load fills (by <see cref="FillRate"/>) at once.</summary>
    public bool Paced { get; init; } = true;

    /// <summary>True when HOPROD_ADS named the pace itself (pace=on or pace=off), which the stored setting then does not change.</summary>
    public bool PaceNamed { get; init; }

    /// <summary>Interstitial fills an hour while paced (0: none fills).</summary>
    public int InterstitialsPerHour { get; init; } = DefaultInterstitialsPerHour;

    /// <summary>Rewarded fills an hour while paced (0: none fills).</summary>
    public int RewardedPerHour { get; init; } = DefaultRewardedPerHour;

    /// <summary>
    /// Seconds between two fills of a kind filled <paramref name="perHour"/> times an hour: the
    /// hour spread evenly; none fills at 0 an hour; no wait without the pace.
    /// </summary>
    public double SecondsBetweenFills(int perHour) => !Paced ? 0 : perHour <= 0 ? double.PositiveInfinity : 3600.0 / perHour;

    /// <summary>The pace the stored setting names, unless HOPROD_ADS named one.</summary>
    public AdsStandInSettings WithStoredPace(string? stored) =>
        PaceNamed || string.IsNullOrEmpty(stored) ? this : this with { Paced = stored != "0" };

    /// <summary>Words of the setting that were not understood, for the log.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    public static AdsStandInSettings Default { get; } = new();

    /// <summary>The settings named by HOPROD_ADS (the defaults when it is unset or empty).</summary>
    public static AdsStandInSettings FromEnvironment(Func<string, string?>? environment = null) =>
        Parse((environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable));

    public static AdsStandInSettings Parse(string? text)
    {
        var settings = new AdsStandInSettings();
        if (string.IsNullOrWhiteSpace(text)) return settings;
        var problems = new List<string>();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var word = raw.ToLowerInvariant();
            if (word == "off") settings = settings with { AdsEnabled = false };
            else if (word == "fail") settings = settings with { FillRate = 0f };
            else if (word.StartsWith("fill=", StringComparison.Ordinal) && TryNumber(word[5..], out var fill) && fill is >= 0f and <= 1f)
                settings = settings with { FillRate = fill };
            else if (word.StartsWith("latency=", StringComparison.Ordinal) && TryNumber(word[8..], out var latency) && latency is >= 0f and <= 600f)
                settings = settings with { MinLatency = latency, MaxLatency = latency };
            else if (word is "pace=off" or "pace=on") settings = settings with { Paced = word == "pace=on", PaceNamed = true };
            else if (word.StartsWith("interstitials=", StringComparison.Ordinal) && int.TryParse(word[14..], NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i <= 3600)
                settings = settings with { InterstitialsPerHour = i };
            else if (word.StartsWith("rewarded=", StringComparison.Ordinal) && int.TryParse(word[9..], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r <= 3600)
                settings = settings with { RewardedPerHour = r };
            else problems.Add(raw);
        }
        return settings with { Problems = problems };
    }

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public override string ToString()
    {
        if (!AdsEnabled) return "ads off";
        var latency = MinLatency == MaxLatency
            ? MinLatency.ToString("0.##", CultureInfo.InvariantCulture) + " s"
            : MinLatency.ToString("0.##", CultureInfo.InvariantCulture) + ".." + MaxLatency.ToString("0.##", CultureInfo.InvariantCulture) + " s";
        var pace = Paced
            ? $"about {InterstitialsPerHour.ToString(CultureInfo.InvariantCulture)} interstitials and {RewardedPerHour.ToString(CultureInfo.InvariantCulture)} rewarded ads an hour"
            : "no pace (every load fills)";
        return $"fill {FillRate.ToString("0.##", CultureInfo.InvariantCulture)}, load time {latency}, {pace}";
    }
}
