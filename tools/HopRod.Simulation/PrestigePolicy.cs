using System.Globalization;

namespace HopRod.Simulation;

/// <summary>When the scripted player prestiges, once the offer stands.</summary>
public enum PrestigeKind { AtLastCar, RunLength, Stars, Best }

/// <summary>
/// The scripted player's moment to prestige (the offer standing: the last car owned and a star to
/// pay): as soon as it can; once the run has lasted <see cref="Value"/> minutes; once it pays
/// <see cref="Value"/> stars; or at the best moment the prestige card's forecaster names (it says
/// "now"). Written on the command line as "last-car", "length:30", "stars:12" and "best".
/// </summary>
public sealed record PrestigePolicy(PrestigeKind Kind, double Value = 0)
{
    public static readonly PrestigePolicy AtLastCar = new(PrestigeKind.AtLastCar);
    public static readonly PrestigePolicy Best = new(PrestigeKind.Best);

    public override string ToString() => Kind switch
    {
        PrestigeKind.AtLastCar => "last-car",
        PrestigeKind.RunLength => "length:" + Value.ToString(CultureInfo.InvariantCulture),
        PrestigeKind.Stars => "stars:" + Value.ToString(CultureInfo.InvariantCulture),
        _ => "best",
    };

    /// <summary>Reads a prestige policy; a malformed one throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static PrestigePolicy Parse(string text)
    {
        var t = text.Trim().ToLowerInvariant();
        if (t is "last-car" or "lastcar") return AtLastCar;
        if (t == "best") return Best;
        var colon = t.IndexOf(':');
        if (colon > 0 && double.TryParse(t[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0)
        {
            if (t[..colon] == "length" && v <= 100_000) return new PrestigePolicy(PrestigeKind.RunLength, v);
            if (t[..colon] == "stars" && v <= 1e12 && v == Math.Floor(v)) return new PrestigePolicy(PrestigeKind.Stars, v);
        }
        throw new FormatException($"unknown prestige policy \"{text}\": use last-car, length:MINUTES, stars:N or best");
    }
}
