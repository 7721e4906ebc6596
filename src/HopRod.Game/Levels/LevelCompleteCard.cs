using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI;

namespace HopRod.Game.Levels;

/// <summary>
/// The "level complete" card: opened when the goal is reached, it flashes a praise word, plays the
/// confetti and offers Continue (the next level) and Retry (this level again). The first press of
/// either button wins; both are locked after it, so a double click cannot request two scene loads.
/// </summary>
public sealed class LevelCompleteCard : Component
{
    /// <summary>The card's root, built hidden; activating it plays its pop-up.</summary>
    public SceneObject card = null!;
    public TextLabel praiseText = null!;
    /// <summary>The shell's praise feedback, whose words the card picks from.</summary>
    public UiFeedBack feedback = null!;
    public Button continueButton = null!;
    public Button retryButton = null!;
    public ButtonsClicksOfMainCanvas mainButtons = null!;

    public bool IsOpen => card.ActiveSelf;

    public void Open()
    {
        var words = feedback.feedbacks;
        praiseText.Text = words[Runtime.Services.Random.Range(0, words.Length)];
        continueButton.Interactable = true;
        retryButton.Interactable = true;
        // In front of everything else on the canvas, panels opened meanwhile included.
        card.Transform.SetAsLastSibling();
        card.SetActive(true);
        Runtime.Services.Audio.Play(HopRod.Game.Core.GameSounds.LevelComplete);
        if (ConfettiParent.instance is { } confetti)
        {
            confetti.Transform.SetAsLastSibling();
            confetti.TriggerConfetti();
        }
    }

    public void Continue()
    {
        if (!Lock()) return;
        mainButtons.ContinueButtonClicked();
    }

    public void Retry()
    {
        if (!Lock()) return;
        mainButtons.RetryButtonClicked();
    }

    private bool Lock()
    {
        if (!continueButton.Interactable) return false;
        continueButton.Interactable = false;
        retryButton.Interactable = false;
        return true;
    }
}
