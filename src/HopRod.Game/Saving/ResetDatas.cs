using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.Saving;

/// <summary>
/// Starts a new game: every time it is enabled it writes the fixed first-run values into the shared
/// data assets (no upgrades, <see cref="startMoneyCount"/>, only the first car, the single jump style
/// 0, the scene's tutorial and ads flags). It has no condition of its own, so it belongs only in a
/// scene that starts a new game; in a scene that also loads the saved files it must come after the
/// load to take effect. Values it does not list (money per jump, the car count, the jump speed, ...)
/// are set again by their owners as the level starts. No event is raised. The game's own new-game
/// path does not switch it on: it calls <see cref="WriteFirstRunValues"/>, the same writing.
/// </summary>
public sealed class ResetDatas : Component
{
    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public UpGradeDataSO upgradeData = null!;
    public MoneyDataSO moneyData = null!;
    public CarParentSO carParentData = null!;
    public JumpStyleCombineDataSO jumpsStyleCombineData = null!;

    /// <summary>The money a new game starts with.</summary>
    public double startMoneyCount;

    /// <summary>The value given to <see cref="GameDataSO.isTutorialLevel"/>.</summary>
    public bool isTutorialLevel;

    /// <summary>The value given to <see cref="GameDataSO.isAdsOpened"/>.</summary>
    public bool isADsOpened;

    protected override void OnEnable() => WriteFirstRunValues();

    /// <summary>Writes the first-run values into the data assets: the reset itself, as enabling does it (a new game).</summary>
    public void WriteFirstRunValues() => WriteFirstRunValues(MoneyReason.NewGame);

    /// <summary>
    /// The reset, its money movements (the balance given up, the start money) booked to
    /// <paramref name="why"/>: a new game or a prestige.
    /// </summary>
    public void WriteFirstRunValues(MoneyReason why)
    {
        // The base prices come from the tuning table the upgrade record itself links to.
        var upgradeTuning = upgradeData.designerData;
        upgradeData.currentIncomeGrade = 0;
        upgradeData.currentSpeedGrade = 0;
        upgradeData.currentOfflineProgressGrade = 0;
        upgradeData.isMaxEarningReached = false;
        upgradeData.isMaxOfflineProgressReached = false;
        upgradeData.isMaxSpeedReached = false;
        upgradeData.currentIncomeUpGradeCost = upgradeTuning.incomeUpgradeBaseCost;
        upgradeData.currentSpeedUpgradeCost = upgradeTuning.jumpSpeedUpgradeBaseCost;
        upgradeData.currentOfflineProgressUpgradeCost = upgradeTuning.offlineProgressBaseCost;

        moneyData.StartBalance(startMoneyCount, why);

        carParentData.OpenedCarIndex = 0;
        carParentData.activeCarIndex = 0;
        carParentData.isMaximumCarIndexReached = false;

        // The cooldown comes from this component's own tuning table.
        gameData.currentJumpStyle = 0;
        gameData.cantJumpTime = designerData.cantJumpTimeBaseValue;
        gameData.isTutorialLevel = isTutorialLevel;
        gameData.isAdsOpened = isADsOpened;

        jumpsStyleCombineData.currentIndexOfList = 0;
        jumpsStyleCombineData.jumpCombinationList.Clear();
        jumpsStyleCombineData.jumpCombinationList.Add(0);
    }
}
