namespace HopRod.Engine.Timing;

/// <summary>
/// Frame time and game time. A frame's game step is the real step capped at
/// <see cref="MaximumDeltaTime"/> (so a long stall is not one huge step) times <see cref="TimeScale"/>.
/// Inside physics-step calls <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Game seconds since start (scaled).</summary>
    public float Time { get; private set; }

    /// <summary>Game seconds of this frame (scaled, capped); the fixed step inside physics steps.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, even inside physics steps.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time as of the last physics step.</summary>
    public float FixedTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            timeScale = value;
        }
    }

    /// <summary>The physics step in seconds of game time; 0.02 s unless changed (at run time too).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
            fixedDeltaTime = value;
        }
    }

    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The frame-time cap must be positive.");
            maximumDeltaTime = value;
        }
    }

    private float fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        Time += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step off the accumulated time if there is one.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 50 steps in one second of 1/60 s frames despite float rounding.
        if (fixedAccumulator + 1e-6f < fixedDeltaTime) return false;
        fixedAccumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        return true;
    }
}
