using HopRod.Engine.Hosting;

namespace HopRod.Game.Core;

/// <summary>
/// Who raises the <c>tapped</c> under way: the auto-tap boost marks its taps while it raises them,
/// so the car books the jump such a tap makes to the boost rather than to the player. One per
/// running game; false outside the boost's raising.
/// </summary>
public sealed class TapOrigin
{
    /// <summary>True while the auto-tap boost raises its tap.</summary>
    public bool ByBoost { get; set; }

    /// <summary>The running game's origin of taps.</summary>
    public static TapOrigin Of(Runtime runtime) => RunningGame.Of(runtime).Part<TapOrigin>();
}
