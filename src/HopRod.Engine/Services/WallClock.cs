namespace HopRod.Engine.Services;

/// <summary>The local date and time as the game reads it; tests inject their own.</summary>
public sealed class WallClock
{
    private readonly Func<DateTime> now;

    public WallClock(Func<DateTime>? now = null) => this.now = now ?? (static () => DateTime.Now);

    public DateTime Now => now();
}
