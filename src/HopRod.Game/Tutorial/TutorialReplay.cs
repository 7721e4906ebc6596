using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Tutorial;

/// <summary>
/// "Replay tutorial" in the settings: marks the game as in the tutorial again and opens the current
/// level anew, where the tutorial runs its script from the set-up with the player's money,
/// upgrades and cars as they are (leaving the scene saves them). The script ends with the purchase
/// of the next car after an income upgrade, so a replay is offered only while both can still be
/// made: with every car bought, or the income upgrade at its top, the row's button is not usable.
/// </summary>
public sealed class TutorialReplay : Component
{
    public GameDataSO gameData = null!;
    public CarParentSO carParentData = null!;
    public UpGradeDataSO upgradeData = null!;
    public SceneObject? settingsPanel;
    /// <summary>The settings row's button, usable exactly while <see cref="CanEnd"/>; none in a bare scene.</summary>
    public Button? button;

    /// <summary>Whether the tutorial's script, started now, can reach its end.</summary>
    public bool CanEnd => !carParentData.isMaximumCarIndexReached && !upgradeData.isMaxEarningReached;

    protected override void Update()
    {
        if (button is not null && button.Interactable != CanEnd) button.Interactable = CanEnd;
    }

    public void Replay()
    {
        if (!CanEnd) return;
        settingsPanel?.SetActive(false);
        gameData.isTutorialLevel = true;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex);
    }
}
