using HopRod.Engine.Scenes;

namespace HopRod.Game.Core;

/// <summary>
/// The rule of the single-instance components: the first one created becomes the instance; a
/// later copy is switched off at once (so it never hears an event or runs its first frame) and
/// destroyed at the end of the frame, leaving its scene object alone. A destroyed instance frees
/// its slot, so the next level scene's copy takes over. The slots are the running game's
/// (<see cref="RunningGame.Slot{T}"/>, returned by reference by each component's <c>instance</c>),
/// so another game in the process has slots of its own.
/// </summary>
public static class SingleInstance
{
    /// <summary>Call on creation; true when <paramref name="candidate"/> became the instance.</summary>
    public static bool TryClaim<T>(ref T? slot, T candidate) where T : Component
    {
        if (IsHeldByAnother(slot, candidate))
        {
            candidate.Enabled = false;
            candidate.DestroySelf();
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary>True when a live component other than <paramref name="candidate"/> is the instance.</summary>
    public static bool IsHeldByAnother<T>(T? slot, T candidate) where T : Component =>
        slot is not null && !slot.IsDestroyed && !ReferenceEquals(slot, candidate);

    /// <summary>Call on destruction: empties the slot if it holds <paramref name="component"/>.</summary>
    public static void Release<T>(ref T? slot, T component) where T : Component
    {
        if (ReferenceEquals(slot, component)) slot = null;
    }
}
