using HopRod.Engine.Scenes;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Levels;

/// <summary>
/// "Start over" in the settings: asks first ("This erases your progress"); only "yes" starts a new
/// game (<see cref="NewGame.StartOver"/>), any other answer changes nothing. When no backup could
/// be made, nothing is erased and the dialog says so, offering to try again.
/// </summary>
public sealed class StartOver : Component
{
    public const string Question = "This erases your progress";
    public const string BackupFailed = "No backup of your progress could be made, so nothing was erased. Try again?";

    public ConfirmDialog confirmDialog = null!;
    public NewGame newGame = null!;

    public void Ask() => confirmDialog.Ask(Question, Confirmed);

    private void Confirmed()
    {
        if (newGame.StartOver() is null) confirmDialog.Ask(BackupFailed, Confirmed);
    }
}
