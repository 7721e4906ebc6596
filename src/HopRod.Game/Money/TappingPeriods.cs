namespace HopRod.Game.Money;

/// <summary>
/// The waiting work of the rate label, as countdowns decremented once a frame in arrays that are
/// kept and reused, so that a tap allocates nothing (taps come up to every frame during auto-tap).
/// Per tap there is one tapping countdown and one pending return to the idle rate. Each frame the
/// due returns run first, then every countdown takes one step in the order the taps came — the
/// order in which delayed calls and then timed tasks run in a frame.
/// </summary>
internal sealed class TappingPeriods
{
    private float[] remaining = new float[8];
    private long[] startFrame = new long[8];
    private int countdowns;
    private float[] returnsDue = new float[8];
    private int returns;

    public int RunningCountdowns => countdowns;
    public int PendingReturns => returns;

    public void AddCountdown(float seconds, long frame)
    {
        if (countdowns == remaining.Length)
        {
            Array.Resize(ref remaining, countdowns * 2);
            Array.Resize(ref startFrame, countdowns * 2);
        }
        remaining[countdowns] = seconds;
        startFrame[countdowns] = frame;
        countdowns++;
    }

    public void AddReturn(float dueTime)
    {
        if (returns == returnsDue.Length) Array.Resize(ref returnsDue, returns * 2);
        returnsDue[returns++] = dueTime;
    }

    /// <summary>Removes the returns due at or before <paramref name="now"/>; returns how many there were.</summary>
    public int TakeDueReturns(float now)
    {
        int taken = 0, w = 0;
        for (var r = 0; r < returns; r++)
        {
            if (returnsDue[r] <= now) { taken++; continue; }
            returnsDue[w++] = returnsDue[r];
        }
        returns = w;
        return taken;
    }

    /// <summary>
    /// One step of every countdown not started in <paramref name="frame"/>, in start order: one
    /// with time left (≥ 0) takes <paramref name="dt"/> off and holds the flag up; one run out
    /// drops the flag and ends. Returns the flag as the last step left it, or <paramref name="flag"/>
    /// when no countdown stepped.
    /// </summary>
    public bool Step(float dt, long frame, bool flag)
    {
        int w = 0;
        for (var r = 0; r < countdowns; r++)
        {
            float t = remaining[r];
            long started = startFrame[r];
            if (started != frame)
            {
                if (t >= 0f) { t -= dt; flag = true; }
                else { flag = false; continue; }
            }
            remaining[w] = t;
            startFrame[w] = started;
            w++;
        }
        countdowns = w;
        return flag;
    }

    public void Clear()
    {
        countdowns = 0;
        returns = 0;
    }
}
