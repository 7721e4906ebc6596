namespace HopRod.Game.Ads;

/// <summary>
/// What a boost hands over to the same boost of the next level scene: the wait left to its next
/// offer, the working time left of a boost that is running, and whether its offer was on the
/// screen. A level change thus neither ends a running boost nor starts the offer's wait again, so a
/// player who changes levels often still sees offers. One slot per kind of boost, for the run.
/// </summary>
internal static class BoostCarry
{
    internal readonly record struct State(float Wait, float WorkLeft, bool OfferShown);

    private static readonly Dictionary<Type, State> Slots = new();

    public static void Leave(Type kind, State state) => Slots[kind] = state;

    /// <summary>The state left by the last scene's boost of this kind, taken once.</summary>
    public static bool TryTake(Type kind, out State state) => Slots.Remove(kind, out state);

    public static void Reset() => Slots.Clear();
}
