using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.UI;

/// <summary>
/// The two confetti bursts played after a purchase. Single instance: a second copy loses only this
/// component. Both bursts start hidden; triggering hides and shows them again, so each restarts
/// from its beginning even while it is still playing.
/// </summary>
public sealed class ConfettiParent : Component
{
    public static ref ConfettiParent? instance => ref RunningGame.Current.Slot<ConfettiParent>();

    public SceneObject confetti0 = null!;
    public SceneObject confetti1 = null!;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void Start()
    {
        confetti0.SetActive(false);
        confetti1.SetActive(false);
    }

    public void TriggerConfetti()
    {
        confetti0.SetActive(false);
        confetti1.SetActive(false);
        confetti0.SetActive(true);
        confetti1.SetActive(true);
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);
}
