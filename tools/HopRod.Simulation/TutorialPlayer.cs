using HopRod.Engine.UI;
using HopRod.Game.Shop;
using HopRod.Game.Tutorial;

namespace HopRod.Simulation;

/// <summary>
/// The scripted player in the first-level tutorial: it presses what the finger points at, through
/// the button itself, once the finger has rested there for the player's reaction time (the upgrade
/// button, the row in the panel, the panel's close button, the next car's buy button). When the
/// finger was hidden before the upgrade step's button was pressed (a tap just before that step
/// hides it), the player presses the one button lit for that step, as a player would. Tapping
/// the car goes on as the session's tap policy says; nothing else is bought while the tutorial runs.
/// </summary>
internal sealed class TutorialPlayer
{
    private readonly TutorialProcess tutorial;
    private readonly double reactionSeconds;
    private Button? seen;
    private double seenSince;

    public TutorialPlayer(TutorialProcess tutorial, double reactionSeconds)
    {
        this.tutorial = tutorial;
        this.reactionSeconds = reactionSeconds;
    }

    /// <summary>One frame of the player: the button under the finger pressed once the finger has rested there long enough.</summary>
    /// <summary>The buttons pressed so far.</summary>
    public long Presses { get; private set; }

    public void Act(double now)
    {
        if (!tutorial.IsRunning || !tutorial.Enabled) return;
        var button = ToPress();
        if (button != seen)
        {
            seen = button;
            seenSince = now;
            return;
        }
        // The finger's move takes about a second; the player presses once it has arrived and rested.
        if (now - seenSince < tutorial.moveDuration + reactionSeconds) return;
        if (button is not { Interactable: true } || !button.IsActiveAndEnabled) return;
        button.Click();
        Presses++;
        // A press is made once; the next one waits for the finger to rest again.
        seenSince = now;
    }

    private Button? ToPress()
    {
        var t = tutorial;
        var target = t.Target;
        if (target == t.upgradeButtonTransform) return t.upgradeButton;
        if (target == t.earningBuyTransform) return t.earningButton;
        if (target == t.closeUpgradePanelTransform) return t.closeUpgradePanelButton;
        if (target == t.buyNextCarTransform) return t.buyNextCarButton;
        // The finger hidden in the upgrade step before its button was pressed: that button is the one lit.
        if (target is null && t.isHappenUpgradeButton && t.upgradeButton.OnClick.ListenerCount > 0) return t.upgradeButton;
        return null;
    }
}
