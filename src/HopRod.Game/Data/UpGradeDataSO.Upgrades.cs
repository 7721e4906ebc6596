
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// The three upgrade purchases. Each raises its grade by one, applies the effect, takes the money
/// unless the grade was granted for free, and only then prices the next grade. That order is what
/// listeners rely on: during the <c>currentMoneyChanged</c> of a paid upgrade the asset still holds
/// the price just paid; when the operation returns the new price is in place. The operations never
/// refuse: the upgrade rows decide beforehand whether the player may buy.
/// </summary>
public sealed partial class UpGradeDataSO
{
    /// <summary>One income grade: new money per jump, <c>updateIncomeCostText</c>, payment, new price.</summary>
    public void UpgradeIncome(bool isFreeBuy)
    {
        currentIncomeGrade += 1f;
        moneyData.UpdateMoneyPerJump();
        EventManager.updateIncomeCostText.Raise();
        if (!isFreeBuy) moneyData.SpendMoney(currentIncomeUpGradeCost, MoneyReason.Upgrade);
        CalculateCurrentIncomeUpGradeCost();
    }

    /// <summary>One jump-speed grade: new speed and cooldown, <c>updateIncomeCostText</c>, payment, new price.</summary>
    public void UpgradeJumpSpeedGrade(bool isFreeBuy)
    {
        currentSpeedGrade += 1f;
        gameData.UpdateCantJumpTimeValue();
        EventManager.updateIncomeCostText.Raise();
        if (!isFreeBuy) moneyData.SpendMoney(currentSpeedUpgradeCost, MoneyReason.Upgrade);
        CalculateCurrentJumpSpeedUpGradeCost();
    }

    /// <summary>One offline-income grade: new income per minute, payment, new price. No text event: no income or price text follows it.</summary>
    public void UpgradeOfflineProgress(bool isFreeBuy)
    {
        currentOfflineProgressGrade += 1f;
        gameData.UpdateProgressPerMinuteValue();
        if (!isFreeBuy) moneyData.SpendMoney(currentOfflineProgressUpgradeCost, MoneyReason.Upgrade);
        CalculateCurrentOfflineProgressCost();
    }

    /// <summary>Prices the next income grade from the grades bought.</summary>
    public void CalculateCurrentIncomeUpGradeCost() =>
        currentIncomeUpGradeCost = PriceOfGrade(designerData.incomeUpgradeCostFactor, currentIncomeGrade, designerData.incomeUpgradeBaseCost);

    /// <summary>Prices the next jump-speed grade from the grades bought.</summary>
    public void CalculateCurrentJumpSpeedUpGradeCost() =>
        currentSpeedUpgradeCost = PriceOfGrade(designerData.jumpSpeedUpgradeCostFactor, currentSpeedGrade, designerData.jumpSpeedUpgradeBaseCost);

    /// <summary>Prices the next offline-income grade from the grades bought.</summary>
    public void CalculateCurrentOfflineProgressCost() =>
        currentOfflineProgressUpgradeCost = PriceOfGrade(designerData.offlineProgressCostFactor, currentOfflineProgressGrade, designerData.offlineProgressBaseCost);
}
