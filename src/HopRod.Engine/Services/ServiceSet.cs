using HopRod.Engine.Hosting;

namespace HopRod.Engine.Services;

/// <summary>The services a phone would give, as the game reaches them.</summary>
public sealed class ServiceSet
{
    internal ServiceSet(Runtime runtime)
    {
        Runtime = runtime;
        Random = new RandomSource(runtime.Options.RandomSeed);
        WallClock = new WallClock(runtime.Options.WallClock);
        Haptics = new Haptics(runtime.Log);
    }

    internal Runtime Runtime { get; }
    public RandomSource Random { get; }
    public WallClock WallClock { get; }
    public Haptics Haptics { get; }
}
