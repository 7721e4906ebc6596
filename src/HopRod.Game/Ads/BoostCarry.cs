using HopRod.Engine.Hosting;
using HopRod.Game.Core;

namespace HopRod.Game.Ads;

/// <summary>
/// The working time left of a boost that is running when its level scene is left, handed to the
/// same boost of the next level scene: a boost the player watched an ad for works its whole time,
/// whatever Continue or Retry does meanwhile. Nothing else is carried (the offer's wait starts
/// again at each level). One slot per kind of boost, kept per running game, so runs side by side
/// (tests, the simulator) do not share them.
/// </summary>
internal static class BoostCarry
{
    /// <summary>The run's slots, one per kind of boost.</summary>
    private sealed class Slots : Dictionary<Type, float> { }

    public static void Leave(Runtime runtime, Type kind, float workLeft) => RunningGame.Of(runtime).Part<Slots>()[kind] = workLeft;

    /// <summary>The working time left by the last scene's boost of this kind, taken once.</summary>
    public static bool TryTake(Runtime runtime, Type kind, out float workLeft)
    {
        workLeft = 0f;
        return RunningGame.Of(runtime).TryGetPart<Slots>(out var slots) && slots.Remove(kind, out workLeft);
    }
}
