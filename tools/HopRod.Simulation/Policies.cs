using System.Globalization;

namespace HopRod.Simulation;

/// <summary>How the scripted player taps.</summary>
public enum TapKind { Never, Cooldown, Rate, Bursts }

/// <summary>
/// The scripted player's tapping: never; at every end of the jump cooldown; a steady number of
/// taps per second; or bursts of taps per second for some seconds, then a pause. Written on the
/// command line as "never", "cooldown", "rate:4" and "bursts:6,20,40" (taps per second, seconds of
/// tapping, seconds of pause).
/// </summary>
public sealed record TapPolicy(TapKind Kind, float TapsPerSecond = 0f, float BurstSeconds = 0f, float PauseSeconds = 0f)
{
    public static readonly TapPolicy Never = new(TapKind.Never);
    public static readonly TapPolicy Cooldown = new(TapKind.Cooldown);

    /// <summary>True when this player never taps: the rate it earns at is the idle one.</summary>
    public bool IsIdle => Kind == TapKind.Never;

    public override string ToString() => Kind switch
    {
        TapKind.Never => "never",
        TapKind.Cooldown => "cooldown",
        TapKind.Rate => "rate:" + TapsPerSecond.ToString(CultureInfo.InvariantCulture),
        _ => string.Create(CultureInfo.InvariantCulture, $"bursts:{TapsPerSecond},{BurstSeconds},{PauseSeconds}"),
    };

    /// <summary>Reads a tap policy; a malformed one throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static TapPolicy Parse(string text)
    {
        var t = text.Trim().ToLowerInvariant();
        if (t == "never") return Never;
        if (t == "cooldown") return Cooldown;
        var colon = t.IndexOf(':');
        if (colon > 0)
        {
            var name = t[..colon];
            var parts = t[(colon + 1)..].Split(',');
            if (name == "rate" && parts.Length == 1)
                return new TapPolicy(TapKind.Rate, Number(parts[0], "taps per second", 0.01f, 60f));
            if (name == "bursts" && parts.Length == 3)
                return new TapPolicy(TapKind.Bursts, Number(parts[0], "taps per second", 0.01f, 60f),
                    Number(parts[1], "seconds of tapping", 0.1f, 86_400f), Number(parts[2], "seconds of pause", 0f, 86_400f));
        }
        throw new FormatException($"unknown tap policy \"{text}\": use never, cooldown, rate:N or bursts:N,ON,OFF");
    }

    private static float Number(string s, string what, float min, float max)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
            throw new FormatException($"{what} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{s}\"");
        return v;
    }
}

/// <summary>
/// How the scripted player spends: nothing; the cheapest purchase on offer (waiting for it when it
/// is not affordable yet); the purchase that pays back soonest at the rate the player earns; or the
/// next car whenever it is affordable, with upgrades (cheapest first) only once every car is open.
/// </summary>
public enum BuyPolicy { Nothing, Cheapest, Payback, CarsFirst }

/// <summary>Names of the buying policies on the command line.</summary>
public static class BuyPolicies
{
    public static string Name(BuyPolicy policy) => policy switch
    {
        BuyPolicy.Nothing => "nothing",
        BuyPolicy.Cheapest => "cheapest",
        BuyPolicy.Payback => "payback",
        BuyPolicy.CarsFirst => "cars",
        _ => throw new ArgumentOutOfRangeException(nameof(policy)),
    };

    public static BuyPolicy Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "nothing" or "none" => BuyPolicy.Nothing,
        "cheapest" => BuyPolicy.Cheapest,
        "payback" => BuyPolicy.Payback,
        "cars" or "cars-first" => BuyPolicy.CarsFirst,
        _ => throw new FormatException($"unknown buying policy \"{text}\": use nothing, cheapest, payback or cars"),
    };
}

/// <summary>Leave the game for <see cref="AwayMinutes"/> every <see cref="EveryHours"/> hours of play, collecting the offline income on return.</summary>
public sealed record OfflineRule(float AwayMinutes, float EveryHours)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{AwayMinutes},{EveryHours}");

    /// <summary>Reads "M,H"; a malformed rule throws <see cref="FormatException"/>.</summary>
    public static OfflineRule Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0f && m <= 100_000f
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0f && h <= 10_000f)
            return new OfflineRule(m, h);
        throw new FormatException($"offline rule \"{text}\" must be MINUTES,HOURS (leave for MINUTES every HOURS of play), both above 0");
    }
}
