using HopRod.Engine.Hosting;
using HopRod.Game.Core;

namespace HopRod.Game.Ads;

/// <summary>
/// What a boost hands over to the same boost of the next level scene: the wait left to its next
/// offer, the working time left of a boost that is running, and whether its offer was on the
/// screen. A level change thus neither ends a running boost nor starts the offer's wait again, so a
/// player who changes levels often still sees offers. One slot per kind of boost, kept per running
/// game, so runs side by side (tests, the simulator) do not share them.
/// </summary>
internal static class BoostCarry
{
    internal readonly record struct State(float Wait, float WorkLeft, bool OfferShown);

    /// <summary>The run's slots, one per kind of boost.</summary>
    private sealed class Slots : Dictionary<Type, State> { }

    public static void Leave(Runtime runtime, Type kind, State state) => RunningGame.Of(runtime).Part<Slots>()[kind] = state;

    /// <summary>The state left by the last scene's boost of this kind, taken once.</summary>
    public static bool TryTake(Runtime runtime, Type kind, out State state)
    {
        state = default;
        return RunningGame.Of(runtime).TryGetPart<Slots>(out var slots) && slots.Remove(kind, out state);
    }
}
