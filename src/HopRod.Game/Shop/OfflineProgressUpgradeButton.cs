using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>The offline-income upgrade row: shows the offline income per minute and removes itself at its maximum.</summary>
public sealed class OfflineProgressUpgradeButton : UpgradeRow
{
    public TextLabel progressPerMinuteText = null!;

    protected override TextLabel ValueLabel => progressPerMinuteText;
    protected override bool IsMaxReached { get => upgradeData.isMaxOfflineProgressReached; set => upgradeData.isMaxOfflineProgressReached = value; }
    protected override double Price => upgradeData.currentOfflineProgressUpgradeCost;
    protected override void RefreshValue() => gameData.UpdateProgressPerMinuteValue();
    protected override float CurrentValue => gameData.offlineProgressPerMinute;
    protected override float Grade => upgradeData.currentOfflineProgressGrade;
    protected override double PriceAtGrade(float grade) => UpGradeDataSO.PriceOfGrade(upgradeData.designerData.offlineProgressCostFactor, grade, upgradeData.designerData.offlineProgressBaseCost);
    protected override float ValueAtGrade(float grade) => MathF.Min(designerData.startOfflineProgressPerMinute + grade * designerData.factorOfOfflineProgressPerMinute, designerData.maxOfflineProgressPerMinute);
    protected override float MaxValue => designerData.maxOfflineProgressPerMinute;
    protected override void ApplyUpgrade(bool isFreeBuy) => upgradeData.UpgradeOfflineProgress(isFreeBuy);

    /// <summary>The buy button's click.</summary>
    public void UpgradeOfflineProgress() => Buy();

    /// <summary>The reward of a rewarded ad asked for by this row.</summary>
    public void UpgradeOfflineProgressWithAd() => GrantForAd();
}
