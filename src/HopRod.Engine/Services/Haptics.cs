namespace HopRod.Engine.Services;

public enum HapticPattern { MediumTap, Success }

/// <summary>
/// The haptic-feedback stand-in: a desktop has no vibration motor, so it records what the game
/// asked for (tests read it) and logs it once, saying what it is. It keeps the most recent
/// <see cref="RecentCapacity"/> calls and a count of all, so a long session does not grow it.
/// </summary>
public sealed class Haptics
{
    public const int RecentCapacity = 256;

    private readonly Log log;
    private readonly List<HapticPattern> recent = new(RecentCapacity);
    private bool announced;

    internal Haptics(Log log) => this.log = log;

    /// <summary>The most recent calls, oldest first.</summary>
    public IReadOnlyList<HapticPattern> Played => recent;

    /// <summary>Every call since the start.</summary>
    public long PlayedCount { get; private set; }

    public void Play(HapticPattern pattern)
    {
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(pattern);
        PlayedCount++;
        if (announced) return;
        announced = true;
        log.Info("haptics stand-in: this desktop build has no vibration; haptic calls are recorded only");
    }
}
