using HopRod.Engine.Scenes;

namespace HopRod.Game.UI;

/// <summary>
/// Hides its object a fixed time after each enabling, so a one-shot effect (a confetti burst)
/// cleans up after itself. Each enabling schedules its own hide; an earlier one still pending is
/// not cancelled, so re-enabling before it is due lets the earlier hide come first.
/// </summary>
public sealed class AutoDeactivate : Component
{
    /// <summary>Seconds of game time the object stays active after it is enabled.</summary>
    public float timeToDeactivate;

    protected override void OnEnable() => Invoke(nameof(DeactivateConfettis), timeToDeactivate);

    public void DeactivateConfettis() => SceneObject.SetActive(false);
}
