using System.Globalization;

namespace HopRod.Simulation;

/// <summary>
/// A player who comes back a few times a day: <see cref="SessionsPerDay"/> sessions of
/// <see cref="SessionMinutes"/> minutes of play, starting at the hours of <see cref="StartHours"/>,
/// for <see cref="Days"/> days, with the game closed in between (so offline income counts as the
/// game pays it). Written on the command line as "DAYS" or "DAYS,MINUTES" (three sessions a day, at
/// 8:00, 13:00 and 20:00).
/// </summary>
public sealed record DailyPlayer(int Days, float SessionMinutes = 10f)
{
    /// <summary>When the sessions of a day start, in hours of the day.</summary>
    public static readonly IReadOnlyList<double> StartHours = new[] { 8.0, 13.0, 20.0 };

    public int SessionsPerDay => StartHours.Count;

    /// <summary>Hours of play in all.</summary>
    public double PlayHours => Days * SessionsPerDay * SessionMinutes / 60.0;

    /// <summary>Time away after session <paramref name="index"/> (from 0): until the next session's start.</summary>
    public TimeSpan AwayAfter(int index)
    {
        var inDay = index % SessionsPerDay;
        var start = StartHours[inDay];
        var next = inDay + 1 < SessionsPerDay ? StartHours[inDay + 1] : StartHours[0] + 24.0;
        return TimeSpan.FromHours(next - start) - TimeSpan.FromMinutes(SessionMinutes);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Days},{SessionMinutes}");

    /// <summary>Reads "DAYS" or "DAYS,MINUTES"; a malformed one throws <see cref="FormatException"/>.</summary>
    public static DailyPlayer Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var days) && days is >= 1 and <= 365)
        {
            if (parts.Length == 1) return new DailyPlayer(days);
            if (float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 1f && m <= 300f)
                return new DailyPlayer(days, m);
        }
        throw new FormatException($"daily player \"{text}\" must be DAYS (1 to 365) or DAYS,MINUTES (minutes of a session, 1 to 300)");
    }
}

/// <summary>When the simulated player closes the game and for how long: never, every few hours (<see cref="OfflineRule"/>), or as a <see cref="DailyPlayer"/>.</summary>
internal sealed class LeavePlan
{
    private readonly long every;
    private readonly TimeSpan away;
    private readonly DailyPlayer? daily;
    private readonly long sessionFrames;
    private int sessions;

    public LeavePlan(SimulationOptions options, double frameTime)
    {
        daily = options.Daily;
        if (daily is not null) sessionFrames = Math.Max(1, (long)Math.Round(daily.SessionMinutes * 60.0 / frameTime));
        every = options.Offline is { } rule ? Math.Max(1, (long)Math.Round(rule.EveryHours * 3600.0 / frameTime)) : long.MaxValue;
        away = options.Offline is { } r ? TimeSpan.FromMinutes(r.AwayMinutes) : TimeSpan.Zero;
    }

    /// <summary>The time away when the player closes the game before <paramref name="frame"/>; null to play on.</summary>
    public TimeSpan? AwayBefore(long frame)
    {
        if (frame <= 0) return null;
        if (daily is not null)
        {
            if (frame % sessionFrames != 0) return null;
            return daily.AwayAfter(sessions++);
        }
        return frame % every == 0 ? away : null;
    }
}
