namespace HopRod.Engine.Services;

public enum HapticPattern { MediumTap, Success }

/// <summary>
/// The haptic-feedback stand-in: a desktop has no vibration motor, so it records what the game
/// asked for (tests read it) and logs it once, saying what it is.
/// </summary>
public sealed class Haptics
{
    private readonly Log log;
    private bool announced;

    internal Haptics(Log log) => this.log = log;

    public List<HapticPattern> Played { get; } = new();

    public void Play(HapticPattern pattern)
    {
        Played.Add(pattern);
        if (announced) return;
        announced = true;
        log.Info("haptics stand-in: this desktop build has no vibration; haptic calls are recorded only");
    }
}
