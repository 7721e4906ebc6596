using System.Globalization;
using HopRod.Engine.Hosting;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Saving;

namespace HopRod.Game.Offline;

/// <summary>
/// The one absence a run may pay, and the times that keep each absence paid once.
/// <para>
/// A run measures its absence once, at its first level or side scene: from the saved leaving time
/// (or, after a paid absence, the furthest paid time if that is later) to now. From then on the
/// running game keeps the saved leaving time at "now" in every frame, so whatever the run does
/// (level starts, side scenes, ad cards, an import, time behind other windows or minimised, where the
/// game keeps earning) is never measured as time away; only the time the game was not running is.
/// While the absence waits to be paid (the tutorial holds it back, or its offer stands), the leaving
/// time is written that much earlier, so a run that ends before paying it leaves it for the next.
/// </para>
/// <para>
/// Collecting is made sure in two steps: the press fixes the amount as owed to the run, and the
/// credit (money, statistics and the paid-until time together) comes when the coins land, or at
/// once in the next level scene when the scene was left before. A clock found behind the furthest
/// known time pays nothing, says so in the log, and pays again only once real time has passed it;
/// when that time is more than <see cref="ClockErrorMillis"/> ahead (a run under a clock set far
/// ahead), both saved times start again from now, that start pays nothing and says so once.
/// </para>
/// </summary>
public sealed class OfflineClock
{
    /// <summary>Where the run's absence stands.</summary>
    public enum Stage
    {
        /// <summary>Measured, not offered yet (a first start's welcome included).</summary>
        Waiting,
        /// <summary>Its offer is on screen.</summary>
        Offered,
        /// <summary>Collected: the amount is owed and is credited when the coins land (or in the next level scene).</summary>
        Owed,
        /// <summary>Paid, or nothing to pay in this run.</summary>
        Done,
    }

    private OfflineClock() { }

    /// <summary>A saved time further ahead of now than this is a clock error, not a debt: a day, more than any time zone or clock drift moves.</summary>
    public const long ClockErrorMillis = 24L * 3_600_000;

    /// <summary>What the player is told once when saved times were set back to now.</summary>
    public const string ClockAheadNotice = "The clock was more than a day ahead when the game last ran:\nno offline income is paid for this start.";

    public Stage Current { get; private set; } = Stage.Done;

    /// <summary>No leaving time was ever saved: the first start, which is greeted rather than paid.</summary>
    public bool Welcome { get; private set; }

    /// <summary>The absence of this run, milliseconds since 1970 (UTC); equal when there is none.</summary>
    public long AwayFrom { get; private set; }
    public long AwayTo { get; private set; }

    /// <summary>The furthest time already paid for, or that the game was seen running at (play is as good as paid).</summary>
    public long PaidUntil { get; private set; }

    /// <summary>The amount owed once collected.</summary>
    public double Owed { get; private set; }

    private long lastWritten;

    /// <summary>Whole minutes of the run's absence.</summary>
    public int AwayMinutes => (int)Math.Min(int.MaxValue, (AwayTo - AwayFrom) / 60_000);

    /// <summary>The run's clock, measured on first use from the loaded <paramref name="gameData"/>.</summary>
    public static OfflineClock Of(Runtime runtime, GameDataSO gameData)
    {
        var game = RunningGame.Of(runtime);
        if (game.TryGetPart<OfflineClock>(out var run)) return run;
        run = new OfflineClock();
        run.Measure(runtime, gameData);
        game.SetPart(run);
        return run;
    }

    /// <summary>Milliseconds since 1970 (UTC) of a wall-clock reading (local time, as the game's clock gives it).</summary>
    public static long ToTime(DateTime local)
    {
        var utc = local.Kind == DateTimeKind.Utc ? local : local.ToUniversalTime();
        return Math.Clamp(new DateTimeOffset(utc).ToUnixTimeMilliseconds(), 0L, AmountLimits.LatestTime);
    }

    public static DateTime ToLocal(long time) => DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(time, 0L, AmountLimits.LatestTime)).LocalDateTime;

    private void Measure(Runtime runtime, GameDataSO gameData)
    {
        var now = ToTime(runtime.Services.WallClock.Now);
        lastWritten = now;
        PaidUntil = gameData.offlinePaidUntil;
        var left = gameData.leavingTime;
        var settings = runtime.Services.Settings;
        if (settings.HasKey(StoredKeys.LastLogin))
        {
            // Older saves kept the leaving time as text in the settings: it counts until the save holds one, then it goes.
            var text = settings.GetString(StoredKeys.LastLogin);
            if (left != 0) settings.DeleteKey(StoredKeys.LastLogin);
            else
            {
                if (!TryReadLeavingTime(text, out var last))
                {
                    runtime.Log.Info("offline income: the stored leaving time cannot be read; nothing is offered");
                    return;
                }
                left = ToTime(last);
            }
        }
        if (left == 0)
        {
            Welcome = true;
            Current = Stage.Waiting;
            return;
        }
        var ahead = Math.Max(left, PaidUntil);
        if (ahead > now + ClockErrorMillis)
        {
            // No absence ends before it starts: a time saved more than a day after now was written under
            // a clock set wrong (far ahead), not earned. Both times start again from now, so this start
            // pays nothing and the next real absence pays as usual; a smaller gap keeps the rule below.
            PaidUntil = now;
            runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"offline income: the clock reads {Show(now)}, {(ahead - now) / 3_600_000} h before {(ahead == left ? "the time the game was last running" : "the time already paid for")} ({Show(ahead)}); taken as a clock that was set ahead, the saved times start again from now and this start pays nothing"));
            StartNotice.Of(runtime).Tell(ClockAheadNotice);
            return;
        }
        var from = ahead;
        if (now < from)
        {
            runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"offline income: the clock reads {Show(now)}, {(from - now) / 60_000} min before {(from == left ? "the time the game was last running" : "the time already paid for")} ({Show(from)}); nothing is paid until the clock passes it"));
            return;
        }
        AwayFrom = from;
        AwayTo = now;
        Current = Stage.Waiting;
    }

    /// <summary>The offer is on screen.</summary>
    public void Offering() => Current = Stage.Offered;

    /// <summary>Nothing of this absence is offered (below the ignore limit).</summary>
    public void NothingToPay() => Current = Stage.Done;

    /// <summary>The player collected <paramref name="amount"/>: it is owed until credited.</summary>
    public void Collect(double amount)
    {
        if (Current != Stage.Offered) return;
        Owed = amount;
        Current = Stage.Owed;
    }

    /// <summary>Takes the owed amount to credit it (once): true with the amount when one is owed. The absence counts as paid from then on.</summary>
    public bool TakeOwed(out double amount)
    {
        amount = Owed;
        if (Current != Stage.Owed) return false;
        Owed = 0d;
        PaidUntil = Math.Max(PaidUntil, AwayTo);
        Current = Stage.Done;
        return true;
    }

    /// <summary>
    /// Writes the times the next save keeps: the leaving time at <paramref name="nowLocal"/> (earlier
    /// by the absence while it waits to be paid) and the furthest paid time. A clock that jumps back
    /// while the game runs is logged.
    /// </summary>
    public void Follow(Runtime runtime, GameDataSO gameData, DateTime nowLocal)
    {
        var now = ToTime(nowLocal);
        if (now < lastWritten - 60_000)
            runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"offline income: the clock went back {(lastWritten - now) / 60_000} min while the game was running ({Show(lastWritten)} to {Show(now)})"));
        lastWritten = now;
        if (Current is Stage.Done)
        {
            // Time the game runs counts as paid: a clock moved on and back again cannot make it look like time away.
            if (now > PaidUntil) PaidUntil = now;
            gameData.leavingTime = Math.Max(1L, now);
        }
        else
        {
            // The absence waits to be paid: the next run measures it again, with the time closed after it.
            gameData.leavingTime = Math.Max(1L, now - (AwayTo - AwayFrom));
        }
        gameData.offlinePaidUntil = PaidUntil;
    }

    /// <summary>The leaving time as older saves stored it in the settings: the current culture's short date and long time.</summary>
    public static string LegacyText(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    public static bool TryReadLeavingTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    /// <summary>"3 h 12 min", "45 min", "2 d 5 h": how long an absence of <paramref name="minutes"/> was, as the offer says it.</summary>
    public static string Duration(long minutes)
    {
        var inv = CultureInfo.InvariantCulture;
        if (minutes < 60) return string.Create(inv, $"{Math.Max(0, minutes)} min");
        if (minutes < 24 * 60) return minutes % 60 == 0 ? string.Create(inv, $"{minutes / 60} h") : string.Create(inv, $"{minutes / 60} h {minutes % 60} min");
        var days = minutes / (24 * 60);
        var hours = minutes / 60 % 24;
        return hours == 0 ? string.Create(inv, $"{days} d") : string.Create(inv, $"{days} d {hours} h");
    }

    private static string Show(long time) => ToLocal(time).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
