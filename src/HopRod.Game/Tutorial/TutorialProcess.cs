using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Offline;

namespace HopRod.Game.Tutorial;

/// <summary>
/// The first-level tutorial: a finger walks the player through tapping the car, opening the
/// upgrade panel once the first upgrade is affordable, buying an upgrade, closing the panel, and
/// buying the next car once it is affordable. The tutorial follows what the player has done, not
/// which button was pressed: a purchase counts however it was made (a key, a car bought before its
/// step), a panel counts as open however it was opened, and a panel closed before its purchase
/// sends the finger back to its button. The controls not taught yet are locked, never a close
/// button, so nothing that opens can trap the player. The steps done are stored
/// (<see cref="TutorialProgress"/>): a tutorial left midway goes on at its step. A replay from
/// the settings skips a purchase step whose price the player could not meet within
/// <see cref="ReplayReachSeconds"/> of tapping, so a replay ends within a couple of minutes
/// whatever the progress. While an offline-income offer is open the set-up waits for it.
/// </summary>
public sealed class TutorialProcess : Component
{
    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public UpGradeDataSO upgradeData = null!;
    public CostIncomeDataSO costData = null!;
    public MoneyDataSO moneyData = null!;
    public CarParentSO carParentData = null!;
    public TapTapAlert taptapAlertScript = null!;
    public OfflineProgress? offlineProgresssScript;
    public AdButtonsOpenClose adButtonOpenCloseScript = null!;
    public float moveDuration = 1f;
    public Button settingButton = null!;
    public RectTransform fingerTransform = null!;
    public Finger fingerScript = null!;
    public RectTransform taptapTransform = null!;
    public Button taptapButton = null!;
    public RectTransform upgradeButtonTransform = null!;
    public Button upgradeButton = null!;
    /// <summary>The upgrade panel, watched for being open (by its button or by a key).</summary>
    public SceneObject upgradePanel = null!;
    public RectTransform earningBuyTransform = null!;
    public Button earningButton = null!;
    public Button jumpSpeedButton = null!;
    public Button passiveIncomeButton = null!;
    public RectTransform closeUpgradePanelTransform = null!;
    public Button closeUpgradePanelButton = null!;
    public Button closeGaragePanelButton = null!;
    public RectTransform buyNextCarTransform = null!;
    public Button buyNextCarButton = null!;
    public Button garageButton = null!;
    public Button? jumpStyleTapButton;

    public bool isClickAnimPlay;
    /// <summary>The upgrade step began: its price was reached.</summary>
    public bool isHappenUpgradeButton;
    /// <summary>The upgrade step is done: an upgrade bought and its panel closed.</summary>
    public bool isHappenEaringBuy;
    /// <summary>The car step began: the next car's price was reached.</summary>
    public bool isHappenBuyNextCar;
    /// <summary>The upgrade price that opens the upgrade step, taken at the set-up.</summary>
    public float firstUpgradeCost;
    public float clickTimeGap;

    /// <summary>The log line of the end.</summary>
    public const string FinishedLine = "Tutorial finished";

    /// <summary>Seconds the finger stays on the car after a tap there, before it hides.</summary>
    public const float TapHintSeconds = 2f;

    /// <summary>Seconds the panel is given to grow in before the finger moves into it.</summary>
    public const float PanelSettleSeconds = 0.5f;

    /// <summary>A replay's purchase step runs only when its price is within this much tapping of the money held.</summary>
    public const float ReplayReachSeconds = 45f;

    /// <summary>Whether the set-up has run (it waits for an open offline offer).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether this run is a replay started from the settings.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>An upgrade was bought in this tutorial.</summary>
    public bool UpgradeBought { get; private set; }

    /// <summary>A car was bought in this tutorial (or the car step was skipped in a replay).</summary>
    public bool CarBought { get; private set; }

    /// <summary>What the finger points at now.</summary>
    public FingerTarget Target { get; private set; } = FingerTarget.None;

    public enum FingerTarget { None, Car, UpgradeButton, UpgradeRow, ClosePanel, BuyNextCar }

    private float gradesAtStart;
    private int carAtStart;
    private bool tapHint = true;
    private float tapHintEndsAt = float.PositiveInfinity;
    private float panelOpenSince = float.NaN;
    private float nextClickAt = float.PositiveInfinity;
    private RectTransform? rowTarget;
    private Action? tapped, moveEnded, popUpEnded, popDownEnded;

    protected override void OnEnable()
    {
        if (gameData.isTutorialLevel)
        {
            EventManager.tapped.Subscribe(this, tapped ??= OnTapped);
            return;
        }
        if (!fingerTransform.IsDestroyed) fingerTransform.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void OnDisable()
    {
        if (tapped is not null) EventManager.tapped.Unsubscribe(this, tapped);
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            if (!OfflineOfferSettled()) return;
            SetUp();
        }
        NotePurchases();
        if (!isHappenEaringBuy) UpgradeStep();
        if (isHappenEaringBuy && !CarBought) CarStep();
        if (isHappenEaringBuy && CarBought)
        {
            if (TaughtSomething())
            {
                FinishTutorial();
                return;
            }
            MoveTo(ShowTapHint() ? FingerTarget.Car : FingerTarget.None);
        }
        if (isClickAnimPlay)
        {
            // Resting on its target: kept on the control's middle, also when the window changes shape.
            if (Where(Target) is { } resting) KeepOn(resting);
            if (Time.Time >= nextClickAt) PlayClickAnimation();
        }
    }

    /// <summary>The middle of a control, in the world space the finger moves in (whatever the control's pivot).</summary>
    public static Vector3 Middle(RectTransform control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        control.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    private void KeepOn(RectTransform control)
    {
        var middle = Middle(control);
        var t = fingerTransform.Transform;
        if (Vector3.DistanceSquared(t.Position, middle) > 0.25f) t.Position = middle;
    }

    private bool OfflineOfferSettled() => offlineProgresssScript is null || offlineProgresssScript.IsSettled;

    private void SetUp()
    {
        IsRunning = true;
        var done = TutorialProgress.Read(Runtime.Services.Settings);
        IsReplay = (done & TutorialProgress.Replay) != 0;
        fingerTransform.SceneObject.SetActive(true);
        fingerTransform.Transform.LocalScale = Vector3.Zero;
        clickTimeGap = designerData.clickTimeGap;
        gradesAtStart = GradeSum();
        carAtStart = carParentData.OpenedCarIndex;
        garageButton.Interactable = false;
        upgradeButton.Interactable = false;
        buyNextCarButton.Interactable = false;
        settingButton.Interactable = false;
        adButtonOpenCloseScript.CloseAdButton();

        UpgradeBought = (done & TutorialProgress.UpgradeDone) != 0;
        isHappenEaringBuy = UpgradeBought;
        CarBought = (done & TutorialProgress.CarDone) != 0;
        upgradeData.CalculateCurrentIncomeUpGradeCost();
        firstUpgradeCost = IsReplay ? CheapestUpgradeCost() : upgradeData.currentIncomeUpGradeCost;
        if (IsReplay && !isHappenEaringBuy && !WithinReach(firstUpgradeCost)) SkipUpgradeStep();
        if (isHappenEaringBuy)
        {
            settingButton.Interactable = true;
            BeginCarWait();
        }
        rowTarget = UpgradeRowTarget();
    }

    private void OnTapped()
    {
        if (!IsRunning || !tapHint || !float.IsPositiveInfinity(tapHintEndsAt)) return;
        tapHintEndsAt = Time.Time + TapHintSeconds;
    }

    private bool ShowTapHint() => tapHint && Time.Time < tapHintEndsAt;

    // A replay whose purchase steps were all skipped still shows the tap before it ends.
    private bool TaughtSomething() => isHappenUpgradeButton || isHappenBuyNextCar || Time.Time >= tapHintEndsAt;

    /// <summary>A purchase counts however it was made: the grades and the cars are what changed.</summary>
    private void NotePurchases()
    {
        if (!UpgradeBought && GradeSum() > gradesAtStart)
        {
            UpgradeBought = true;
            Store();
        }
        if (!CarBought && carParentData.OpenedCarIndex > carAtStart)
        {
            CarBought = true;
            Store();
        }
    }

    // The upgrade: wait for its price (the finger on the car until the first tap), then the
    // upgrade button, the cheapest row inside the open panel, and the panel's close button.
    private void UpgradeStep()
    {
        var panelOpen = upgradePanel.ActiveSelf;
        if (UpgradeBought)
        {
            if (panelOpen)
            {
                MoveTo(FingerTarget.ClosePanel);
                return;
            }
            OnUpgradePanelClosed();
            return;
        }
        if (!isHappenUpgradeButton && moneyData.currentMoney >= firstUpgradeCost)
        {
            isHappenUpgradeButton = true;
            buyNextCarButton.Interactable = false;
            garageButton.Interactable = false;
            upgradeButton.Interactable = true;
        }
        if (!isHappenUpgradeButton)
        {
            MoveTo(ShowTapHint() ? FingerTarget.Car : FingerTarget.None);
            return;
        }
        if (!panelOpen)
        {
            panelOpenSince = float.NaN;
            MoveTo(FingerTarget.UpgradeButton);
            return;
        }
        if (float.IsNaN(panelOpenSince)) panelOpenSince = Time.Time;
        if (Time.Time - panelOpenSince >= PanelSettleSeconds) MoveTo(FingerTarget.UpgradeRow);
    }

    // The panel is closed after the purchase: the upgrades stay shut until the end.
    private void OnUpgradePanelClosed()
    {
        isHappenEaringBuy = true;
        upgradeButton.Interactable = false;
        settingButton.Interactable = true;
        Store();
        BeginCarWait();
    }

    private void SkipUpgradeStep()
    {
        UpgradeBought = true;
        isHappenEaringBuy = true;
        Store();
    }

    private void BeginCarWait()
    {
        tapHint = true;
        tapHintEndsAt = float.PositiveInfinity;
        if (IsReplay && !CarBought && (carParentData.isMaximumCarIndexReached || !WithinReach(costData.GetCostOfNextCar())))
        {
            CarBought = true;
            Store();
        }
    }

    // The car: wait for its price (the finger on the car until the first tap), then its buy button.
    private void CarStep()
    {
        if (!isHappenBuyNextCar && moneyData.currentMoney >= costData.GetCostOfNextCar())
        {
            isHappenBuyNextCar = true;
            upgradeButton.Interactable = false;
            garageButton.Interactable = false;
        }
        MoveTo(isHappenBuyNextCar ? FingerTarget.BuyNextCar : ShowTapHint() ? FingerTarget.Car : FingerTarget.None);
    }

    private void FinishTutorial()
    {
        garageButton.Interactable = true;
        upgradeButton.Interactable = true;
        settingButton.Interactable = true;
        if (jumpStyleTapButton is not null) jumpStyleTapButton.Interactable = true;
        PopDownFinger();
        gameData.isTutorialLevel = false;
        TutorialProgress.Clear(Runtime.Services.Settings);
        taptapAlertScript.Enabled = true;
        if (offlineProgresssScript is not null) offlineProgresssScript.Enabled = true;
        if (gameData.isAdsOpened) adButtonOpenCloseScript.OpenAdButtons();
        fingerTransform.SceneObject.Destroy();
        if (AutoTap.instance is { IsDestroyed: false } autoTap) autoTap.OnTutorialFinished();
        if (DoubleIncome.instance is { IsDestroyed: false } doubleIncome) doubleIncome.OnTutorialFinished();
        Runtime.Log.Info(FinishedLine);
        Enabled = false;
    }

    private void Store()
    {
        var flags = (UpgradeBought && isHappenEaringBuy ? TutorialProgress.UpgradeDone : 0)
            | (CarBought ? TutorialProgress.CarDone : 0)
            | (IsReplay ? TutorialProgress.Replay : 0);
        TutorialProgress.Write(Runtime.Services.Settings, flags);
    }

    private float GradeSum() => upgradeData.currentIncomeGrade + upgradeData.currentSpeedGrade + upgradeData.currentOfflineProgressGrade;

    private bool WithinReach(float price) => price <= moneyData.currentMoney + ReplayReachSeconds * moneyData.GetMoneyPerSecond(true);

    private float CheapestUpgradeCost()
    {
        var cost = float.PositiveInfinity;
        if (!upgradeData.isMaxEarningReached) cost = Math.Min(cost, upgradeData.currentIncomeUpGradeCost);
        if (!upgradeData.isMaxSpeedReached) cost = Math.Min(cost, upgradeData.currentSpeedUpgradeCost);
        if (!upgradeData.isMaxOfflineProgressReached) cost = Math.Min(cost, upgradeData.currentOfflineProgressUpgradeCost);
        return cost;
    }

    /// <summary>The row the finger shows in the panel: the income row in a new game, the cheapest row left in a replay.</summary>
    private RectTransform UpgradeRowTarget()
    {
        if (!IsReplay || (!upgradeData.isMaxEarningReached && firstUpgradeCost >= upgradeData.currentIncomeUpGradeCost)) return earningBuyTransform;
        var row = !upgradeData.isMaxSpeedReached && firstUpgradeCost >= upgradeData.currentSpeedUpgradeCost ? jumpSpeedButton : passiveIncomeButton;
        return row.GetComponent<RectTransform>() ?? earningBuyTransform;
    }

    private RectTransform? Where(FingerTarget target) => target switch
    {
        FingerTarget.Car => taptapTransform,
        FingerTarget.UpgradeButton => upgradeButtonTransform,
        FingerTarget.UpgradeRow => rowTarget ?? earningBuyTransform,
        FingerTarget.ClosePanel => closeUpgradePanelTransform,
        FingerTarget.BuyNextCar => buyNextCarTransform,
        _ => null,
    };

    private void MoveTo(FingerTarget target)
    {
        if (target == Target) return;
        Target = target;
        if (Where(target) is { } destination) MoveFingerTo(destination);
        else PopDownFinger();
    }

    private void MoveFingerTo(RectTransform destination)
    {
        var t = fingerTransform.Transform;
        t.DoKill();
        isClickAnimPlay = false;
        PopUpFinger();
        t.DoMove(Middle(destination), moveDuration).OnComplete(moveEnded ??= OnMoveEnded);
    }

    private void OnMoveEnded()
    {
        isClickAnimPlay = true;
        PlayClickAnimation();
    }

    private void PlayClickAnimation()
    {
        if (!isClickAnimPlay) return;
        fingerScript.MakeClick();
        nextClickAt = Time.Time + clickTimeGap;
    }

    private void PopUpFinger()
    {
        var t = fingerTransform.Transform;
        t.LocalScale = Vector3.Zero;
        t.DoScale(Vector3.One, 0.5f).OnComplete(popUpEnded ??= () => fingerTransform.Transform.LocalScale = Vector3.One);
    }

    public void PopDownFinger()
    {
        isClickAnimPlay = false;
        if (fingerTransform.IsDestroyed) return;
        var t = fingerTransform.Transform;
        t.DoKill();
        if (t.LocalScale == Vector3.Zero) return;
        t.DoScale(Vector3.Zero, 0.5f).OnComplete(popDownEnded ??= () =>
        {
            if (!fingerTransform.IsDestroyed) fingerTransform.Transform.LocalScale = Vector3.Zero;
        });
    }
}
