using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;
using HopRod.Game.UI;

namespace HopRod.Game.Shop;

/// <summary>
/// The jump-speed upgrade row: shows the jump speed (the base cooldown over the current one, not
/// held at its cap) and hides itself at once, without the pop-in, when it reaches the maximum.
/// It also writes its diagnostic lines to the log.
/// </summary>
public sealed class JumpSpeedUpgradeButton : UpgradeRow
{
    public TextLabel jumpSpeedText = null!;

    protected override TextLabel ValueLabel => jumpSpeedText;
    protected override bool IsMaxReached { get => upgradeData.isMaxSpeedReached; set => upgradeData.isMaxSpeedReached = value; }
    protected override double Price => upgradeData.currentSpeedUpgradeCost;
    protected override void RefreshValue() => gameData.UpdateCantJumpTimeValue();
    protected override float CurrentValue => designerData.cantJumpTimeBaseValue / gameData.cantJumpTime;
    protected override float Grade => upgradeData.currentSpeedGrade;
    protected override double PriceAtGrade(float grade) => UpGradeDataSO.PriceOfGrade(upgradeData.designerData.jumpSpeedUpgradeCostFactor, grade, upgradeData.designerData.jumpSpeedUpgradeBaseCost);
    protected override float ValueAtGrade(float grade) => designerData.cantJumpTimeBaseValue / (designerData.cantJumpTimeBaseValue / (grade * designerData.jumpSpeedGradeFactor + 1f));
    protected override float MaxValue => designerData.maxJumpSpeed;
    /// <summary>A row found at its maximum shows the fixed top speed before it hides.</summary>
    protected override string ValueTextAtMaximum => "3.0";
    protected override void ApplyUpgrade(bool isFreeBuy) => upgradeData.UpgradeJumpSpeedGrade(isFreeBuy);

    protected override void CloseAtMaximum()
    {
        Log.Info("max reached");
        adButton.GetComponent<PopUpAnimUI>()?.PopInScale();
        SceneObject.SetActive(false);
    }

    protected override void OnBuyRefused() => Log.Info("error");
    // Diagnostic lines for the log alone, at each enabling: the row has no ad button with ads off, nor in the tutorial.
    protected override void OnEnabledWithoutAds() => Log.Info(AdsOffLine);
    protected override void OnEnabledInTutorial() => Log.Info(TutorialLine);

    /// <summary>The log line of an enabling with ads off.</summary>
    public const string AdsOffLine = "000000";
    /// <summary>The log line of an enabling on the tutorial level.</summary>
    public const string TutorialLine = "111111";

    /// <summary>The buy button's click.</summary>
    public void UpgradeJumpSpeed() => Buy();

    /// <summary>The reward of a rewarded ad asked for by this row.</summary>
    public void UpgradeJumpSpeedWithAd() => GrantForAd();
}
