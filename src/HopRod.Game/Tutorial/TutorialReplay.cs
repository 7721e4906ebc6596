using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.Tutorial;

/// <summary>
/// "Replay tutorial" in the settings: marks the game as in the tutorial again, as a replay, and
/// opens the current level anew, where the tutorial runs from its first step. Money, upgrades and
/// cars stay as they are (leaving the scene saves them). A replay's purchase steps ask only for
/// prices the player can meet soon, and are skipped otherwise (every car bought, every upgrade at
/// its top, or a price far beyond the money held), so a replay always ends.
/// </summary>
public sealed class TutorialReplay : Component
{
    public GameDataSO gameData = null!;
    public CarParentSO carParentData = null!;
    public SceneObject? settingsPanel;

    public void Replay()
    {
        settingsPanel?.SetActive(false);
        var settings = Runtime.Services.Settings;
        // Asked for during a new player's own first tutorial, it starts that one again, with its prices as they are.
        var firstTutorial = gameData.isTutorialLevel && (TutorialProgress.Read(settings) & TutorialProgress.Replay) == 0;
        gameData.isTutorialLevel = true;
        TutorialProgress.Write(settings, firstTutorial ? 0 : TutorialProgress.Replay);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex);
    }
}
