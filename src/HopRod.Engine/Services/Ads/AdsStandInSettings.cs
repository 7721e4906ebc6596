using System.Globalization;

namespace HopRod.Engine.Services.Ads;

/// <summary>
/// How the local ads stand-in behaves: whether ads are switched on at all, what share of loads
/// fills, and how long a load takes. Read from HOPROD_ADS, a comma-separated list of
/// <c>off</c>, <c>fail</c>, <c>fill=F</c> (0..1) and <c>latency=S</c> (seconds, fixed); without
/// it every load fills after a random 0.3 to 1.5 s. A word it does not know is reported in
/// <see cref="Problems"/> and left out, so a typing slip never stops the game.
/// </summary>
public sealed record AdsStandInSettings
{
    public const string EnvironmentVariable = "HOPROD_ADS";

    public const float DefaultMinLatency = 0.3f;
    public const float DefaultMaxLatency = 1.5f;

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
        return $"fill {FillRate.ToString("0.##", CultureInfo.InvariantCulture)}, load time {latency}";
    }
}
