using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Flow;

/// <summary>
/// The confirmation before a new game: "Start over" in the settings opens it; its confirm button
/// starts over (<see cref="NewGame.StartOver"/>), its cancel button closes it and changes nothing.
/// When no backup could be made the dialog stays open and says that nothing was erased.
/// </summary>
public sealed class StartOverDialog : Component
{
    public const string Question = "This erases your progress";
    public const string BackupFailed = "No backup could be made,\nso nothing was erased.";

    /// <summary>The dialog's root (a dimmer covering the screen with the card on it), built hidden.</summary>
    public SceneObject dialog = null!;
    public TextLabel messageText = null!;
    public Button confirmButton = null!;
    public NewGame newGame = null!;

    public bool IsOpen => dialog.ActiveSelf;

    public void Ask()
    {
        messageText.Text = Question;
        confirmButton.Interactable = true;
        dialog.SetActive(true);
    }

    public void Cancel() => dialog.SetActive(false);

    public void Confirm()
    {
        if (!confirmButton.Interactable) return;
        confirmButton.Interactable = false;
        if (newGame.StartOver() is null)
        {
            messageText.Text = BackupFailed;
            confirmButton.Interactable = true;
        }
    }
}
