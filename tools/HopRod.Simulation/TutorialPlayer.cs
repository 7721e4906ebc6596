using HopRod.Engine.UI;
using HopRod.Game.Shop;
using HopRod.Game.Tutorial;

namespace HopRod.Simulation;

/// <summary>
/// The scripted player in the first-level tutorial: it presses what the finger points at, through
/// the button itself, once the finger has rested there for the player's reaction time (the upgrade
/// button, the row in the panel, the panel's close button, the next car's buy button). Tapping the
/// car goes on as the session's tap policy says; nothing else is bought while the tutorial runs.
/// </summary>
internal sealed class TutorialPlayer
{
    private readonly TutorialProcess tutorial;
    private readonly double reactionSeconds;
    private TutorialProcess.FingerTarget seen = TutorialProcess.FingerTarget.None;
    private double seenSince;

    public TutorialPlayer(TutorialProcess tutorial, double reactionSeconds)
    {
        this.tutorial = tutorial;
        this.reactionSeconds = reactionSeconds;
    }

    /// <summary>One frame of the player: the button under the finger pressed once the finger has rested there long enough.</summary>
    public void Act(double now)
    {
        if (!tutorial.IsRunning) return;
        var target = tutorial.Target;
        if (target != seen)
        {
            seen = target;
            seenSince = now;
            return;
        }
        // The finger's move takes about a second; the player presses once it has arrived and rested.
        if (now - seenSince < tutorial.moveDuration + reactionSeconds) return;
        var button = target switch
        {
            TutorialProcess.FingerTarget.UpgradeButton => tutorial.upgradeButton,
            TutorialProcess.FingerTarget.UpgradeRow => tutorial.earningButton,
            TutorialProcess.FingerTarget.ClosePanel => tutorial.closeUpgradePanelButton,
            TutorialProcess.FingerTarget.BuyNextCar => tutorial.buyNextCarButton,
            _ => null,
        };
        if (button is not { Interactable: true } || !button.IsActiveAndEnabled) return;
        button.Click();
        // A press is made once; the next one waits for the finger to rest again.
        seenSince = now;
    }
}
