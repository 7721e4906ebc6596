using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.Levels;

/// <summary>
/// Puts right, when a level's objects are created, two saved flags that describe this run rather
/// than the player's progress. The flag that offline income is being shown is cleared: a saved
/// true would otherwise make every jump earn nothing for good (the offline-income offer sets it
/// again at its first frame when it shows). The ads flag follows this run's ads setting: a save
/// written while ads were switched off must not keep a later run's ad buttons and offers off.
/// Add it right after the saving object, so it runs after the saved values are read and before
/// any other component of the level is created.
/// </summary>
public sealed class LevelStartFlags : Component
{
    public GameDataSO gameData = null!;

    protected override void OnCreate()
    {
        gameData.isPassiveIncomeEarning = false;
        gameData.isAdsOpened = Runtime.Services.AdsSettings.AdsEnabled;
    }
}
