using System.Collections;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>
/// The alert mark on the upgrade button: shown while the income or the jump-speed upgrade can be
/// paid, hidden for 10 s once the player acknowledges it (opening the upgrade panel), and never
/// shown in the tutorial level. Whenever nothing is affordable the mark is hidden and any wait is
/// cancelled. It evaluates before its first frame and then on every change of money. The offline
/// income upgrade does not count: it pays only while the game is closed, and an alert for it would
/// pull the player away from the upgrades that pay while playing.
/// </summary>
public sealed class NotificationProcess : Component
{
    public const float ReAlertWaitSeconds = 10f;

    public GameDataSO gameData = null!;
    public UpGradeDataSO upgradeData = null!;
    public MoneyDataSO moneyData = null!;
    /// <summary>The alert mark, shown and hidden by activating its object.</summary>
    public Transform alertTransform = null!;
    /// <summary>Seconds left before the alert may come back after an acknowledgement; 0 when no wait runs.</summary>
    public float waitingDurationForReAlert;
    public bool IsAlertSetActive;
    /// <summary>The result of the last affordability test.</summary>
    public bool hasUpgradable;

    private Action<double>? moneyHandler;

    protected override void OnEnable() => EventManager.currentMoneyChanged.Subscribe(this, moneyHandler ??= AlertAcmaSubscribeFunc);

    protected override void OnDisable()
    {
        if (moneyHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler);
    }

    protected override void Start() => AlertAcmaSubscribeFunc(moneyData.currentMoney);

    /// <summary>A change of money (the amount itself is read from the ledger).</summary>
    public void AlertAcmaSubscribeFunc(double currentMoney)
    {
        if (gameData.isTutorialLevel) TamamenBitme();
        else AlertAcmaDenemesi();
    }

    /// <summary>Shows the alert when something is affordable and no wait runs.</summary>
    public void AlertAcmaDenemesi()
    {
        hasUpgradable = IsSomethingAffordable();
        if (!hasUpgradable)
        {
            TamamenBitme();
            return;
        }
        if (IsAlertSetActive || waitingDurationForReAlert > 0f) return;
        IsAlertSetActive = true;
        alertTransform.SceneObject.SetActive(true);
    }

    /// <summary>The player has seen it: hide it and (re)start the 10-second wait.</summary>
    public void AlertGeciciBitme()
    {
        IsAlertSetActive = false;
        alertTransform.SceneObject.SetActive(false);
        var previous = waitingDurationForReAlert;
        waitingDurationForReAlert = ReAlertWaitSeconds;
        if (previous <= 0f) StartCoroutine(WaitForReAlert());
    }

    /// <summary>Hides the alert and cancels the wait; a running wait task ends at its next step.</summary>
    public void TamamenBitme()
    {
        IsAlertSetActive = false;
        alertTransform.SceneObject.SetActive(false);
        hasUpgradable = false;
        waitingDurationForReAlert = 0f;
    }

    private IEnumerator WaitForReAlert()
    {
        while (waitingDurationForReAlert > 0f)
        {
            waitingDurationForReAlert -= Time.DeltaTime;
            yield return null;
        }
        // Through the same check as a change of money: the wait may end inside the tutorial.
        AlertAcmaSubscribeFunc(moneyData.currentMoney);
    }

    private bool IsSomethingAffordable()
    {
        var money = moneyData.currentMoney;
        if (!upgradeData.isMaxEarningReached && money >= upgradeData.currentIncomeUpGradeCost) return true;
        return !upgradeData.isMaxSpeedReached && money >= upgradeData.currentSpeedUpgradeCost;
    }
}
