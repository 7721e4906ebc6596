using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>The income upgrade row: shows the income multiplier and removes itself once it reaches the designer's maximum.</summary>
public sealed class EarningUpgradeButton : UpgradeRow
{
    public TextLabel earningFactorText = null!;

    protected override TextLabel ValueLabel => earningFactorText;
    protected override bool IsMaxReached { get => upgradeData.isMaxEarningReached; set => upgradeData.isMaxEarningReached = value; }
    protected override double Price => upgradeData.currentIncomeUpGradeCost;
    protected override float CurrentValue => gameData.incomeFactor;
    protected override float Grade => upgradeData.currentIncomeGrade;
    protected override double PriceAtGrade(float grade) => UpGradeDataSO.PriceOfGrade(upgradeData.designerData.incomeUpgradeCostFactor, grade, upgradeData.designerData.incomeUpgradeBaseCost);
    protected override float ValueAtGrade(float grade) => designerData.factorOfIncomeValueFactor * grade + 1f;
    protected override float MaxValue => designerData.maxIncomeFactor;
    protected override void ApplyUpgrade(bool isFreeBuy) => upgradeData.UpgradeIncome(isFreeBuy);

    /// <summary>The buy button's click.</summary>
    public void UpgradeIncome() => Buy();

    /// <summary>The reward of a rewarded ad asked for by this row.</summary>
    public void UpgradeIncomeWithAd() => GrantForAd();
}
