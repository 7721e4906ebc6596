using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.Tutorial;

/// <summary>
/// "Replay tutorial" in the settings: marks the game as in the tutorial again and opens the
/// current level anew, where the tutorial runs from its set-up. Money, upgrades and cars stay as
/// they are (leaving the scene saves them). With every car bought there is no next car to end the
/// tutorial on, so the replay is refused with a line in the log rather than left without an end.
/// </summary>
public sealed class TutorialReplay : Component
{
    public GameDataSO gameData = null!;
    public CarParentSO carParentData = null!;
    public SceneObject? settingsPanel;

    /// <summary>Whether a replay could reach its end: a next car is left to buy.</summary>
    public bool CanReplay => !carParentData.isMaximumCarIndexReached;

    public void Replay()
    {
        if (!CanReplay)
        {
            Runtime.Log.Info("tutorial replay: every car is bought, so the tutorial has no car to end on");
            return;
        }
        settingsPanel?.SetActive(false);
        gameData.isTutorialLevel = true;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex);
    }
}
