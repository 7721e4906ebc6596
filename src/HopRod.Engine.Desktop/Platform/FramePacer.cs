using System.Diagnostics;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// The loop's clock and pace, kept by the host rather than the window library, since a frame that
/// draws nothing (minimised, or nothing changed) never reaches the library's end of frame where it
/// measures and waits. Frame time is the wall time between the starts of two frames; the wait
/// sleeps to a deadline that advances by whole frame periods, so the average rate is the one asked
/// for although a sleep is only good to about a millisecond, and a frame that ran late starts the
/// count again instead of rushing to catch up. Sleeping only, no spinning: a slow game costs little.
/// </summary>
internal sealed class FramePacer
{
    private long previousStart;
    private long deadline;

    /// <summary>Call at the start of each frame: the seconds since the start of the one before (0 for the first).</summary>
    public float BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = previousStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(previousStart, now).TotalSeconds;
        previousStart = now;
        return dt;
    }

    /// <summary>Call at the end of each frame: sleeps until the next frame is due at <paramref name="fps"/> frames a second (0: at once).</summary>
    public void Wait(double fps)
    {
        if (fps <= 0) { deadline = 0; return; }
        var period = (long)(Stopwatch.Frequency / fps);
        var now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 || now - deadline > period ? previousStart + period : deadline + period;
        var left = Stopwatch.GetElapsedTime(now, deadline);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }
}
