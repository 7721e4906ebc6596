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
/// upgrade panel once the first income upgrade is affordable, buying any upgrade, closing the
/// panel, and buying the next car once it is affordable. Until its step, each control the player
/// must not use yet is locked (from the upgrade step to the upgrade bought, the panels' close
/// buttons too); each step hangs its own run-time listener on the buttons it waits for, so the
/// script moves on the clicks of those buttons (the buttons' scene actions keep working
/// throughout). A car bought before the car step does not end the tutorial: that step then waits
/// for the price of the car after it. The steps live in this component only: a tutorial left
/// unfinished starts again from its set-up at the next start, since the tutorial flag is cleared
/// (and saved with the game) only when the car has been bought. While an offline-income offer is
/// open the set-up waits for it to be settled, so the finger never points past the offer.
/// </summary>
public sealed class TutorialProcess : Component
{
    public DesignerDataSO designerData = null!;
    public GameDataSO gameData = null!;
    public UpGradeDataSO upgradeData = null!;
    public CostIncomeDataSO costData = null!;
    public MoneyDataSO moneyData = null!;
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
    /// <summary>The upgrade step is done: an upgrade bought and its panel closed by its button.</summary>
    public bool isHappenEaringBuy;
    /// <summary>The car step began: the next car's price was reached.</summary>
    public bool isHappenBuyNextCar;
    /// <summary>The income upgrade price that opens the upgrade step, taken at the set-up.</summary>
    public double firstUpgradeCost;
    public float clickTimeGap;

    /// <summary>The log line of the end.</summary>
    public const string FinishedLine = "Tutorial finished";

    /// <summary>Seconds after the first tap before the finger hides.</summary>
    public const float TapHintSeconds = 2f;

    /// <summary>Seconds the panel is given to grow in before the finger moves into it.</summary>
    public const float PanelSettleSeconds = 0.5f;

    /// <summary>Whether the set-up has run (it waits for an open offline offer).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>What the finger points at now (none while hidden).</summary>
    public RectTransform? Target { get; private set; }

    private Action<double>? firstUpgradeHandler;
    private Action<double>? firstCarHandler;
    private Action? firstTap, upgradeOpened, upgradeBought, upgradePanelClosed, popDown, finish, clickAgain, toEarningBuy, moveEnded, popUpEnded, popDownEnded;

    protected override void OnEnable()
    {
        if (gameData.isTutorialLevel)
        {
            EventManager.currentMoneyChanged.Subscribe(this, firstUpgradeHandler ??= CheckEnableToFirstUpgrade);
            EventManager.currentMoneyChanged.Subscribe(this, firstCarHandler ??= CheckEnableToFirstCarBuy);
            return;
        }
        if (!fingerTransform.IsDestroyed) fingerTransform.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void OnDisable()
    {
        if (firstUpgradeHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, firstUpgradeHandler);
        if (firstCarHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, firstCarHandler);
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            if (!OfflineOfferSettled()) return;
            SetUp();
            // Money held at the set-up (a replay, or earned while an offer stood) may open the first step at once.
            CheckEnableToFirstUpgrade(moneyData.currentMoney);
        }
        // Resting on its target: kept on the control's middle, also when the window changes shape.
        if (isClickAnimPlay && Target is { } resting) KeepOn(resting);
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
        fingerTransform.SceneObject.SetActive(true);
        upgradeData.CalculateCurrentIncomeUpGradeCost();
        firstUpgradeCost = upgradeData.currentIncomeUpGradeCost;
        taptapButton.OnClick.AddListener(firstTap ??= OnFirstTap);
        MoveFingerTo(taptapTransform);
        garageButton.Interactable = false;
        upgradeButton.Interactable = false;
        buyNextCarButton.Interactable = false;
        settingButton.Interactable = false;
        adButtonOpenCloseScript.CloseAdButton();
        clickTimeGap = designerData.clickTimeGap;
    }

    // Step 1: the first tap hides the finger a moment later, once.
    private void OnFirstTap()
    {
        Invoke(popDown ??= PopDownFinger, TapHintSeconds);
        taptapButton.OnClick.RemoveAllListeners();
    }

    // Step 2: the first income upgrade is affordable.
    private void CheckEnableToFirstUpgrade(double currentMoney)
    {
        if (!IsRunning || isHappenUpgradeButton || currentMoney < firstUpgradeCost) return;
        buyNextCarButton.Interactable = false;
        garageButton.Interactable = false;
        closeUpgradePanelButton.Interactable = false;
        closeGaragePanelButton.Interactable = false;
        upgradeButton.Interactable = true;
        isHappenUpgradeButton = true;
        upgradeButton.OnClick.AddListener(upgradeOpened ??= OnUpgradeButtonPressed);
        taptapButton.OnClick.RemoveAllListeners();
        MoveFingerTo(upgradeButtonTransform);
    }

    // Step 3: the upgrade panel opened; the finger moves once the panel has grown in.
    private void OnUpgradeButtonPressed() => Invoke(toEarningBuy ??= MoveFingerToEarningBuyTransform, PanelSettleSeconds);

    public void MoveFingerToEarningBuyTransform()
    {
        MoveFingerTo(earningBuyTransform);
        upgradeButton.OnClick.RemoveAllListeners();
        upgradeBought ??= MoveFingerToExitTransform;
        earningButton.OnClick.AddListener(upgradeBought);
        jumpSpeedButton.OnClick.AddListener(upgradeBought);
        passiveIncomeButton.OnClick.AddListener(upgradeBought);
    }

    // Step 4: any upgrade bought; on to the close button.
    private void MoveFingerToExitTransform()
    {
        closeUpgradePanelButton.Interactable = true;
        closeGaragePanelButton.Interactable = true;
        closeUpgradePanelButton.OnClick.AddListener(upgradePanelClosed ??= OnUpgradePanelClosed);
        closeGaragePanelButton.OnClick.AddListener(popDown ??= PopDownFinger);
        earningButton.OnClick.RemoveAllListeners();
        jumpSpeedButton.OnClick.RemoveAllListeners();
        passiveIncomeButton.OnClick.RemoveAllListeners();
        MoveFingerTo(closeUpgradePanelTransform);
    }

    // Step 5: the panel is closed; the upgrades stay shut until the end.
    private void OnUpgradePanelClosed()
    {
        isHappenEaringBuy = true;
        upgradeButton.Interactable = false;
        settingButton.Interactable = true;
        PopDownFinger();
    }

    // Step 6: the next car is affordable (the car after any bought meanwhile).
    private void CheckEnableToFirstCarBuy(double currentMoney)
    {
        if (!isHappenEaringBuy || isHappenBuyNextCar || currentMoney < costData.GetCostOfNextCar()) return;
        isHappenBuyNextCar = true;
        upgradeButton.Interactable = false;
        garageButton.Interactable = false;
        closeUpgradePanelButton.OnClick.RemoveAllListeners();
        closeGaragePanelButton.OnClick.RemoveAllListeners();
        MoveFingerTo(buyNextCarTransform);
        buyNextCarButton.OnClick.AddListener(popDown ??= PopDownFinger);
        buyNextCarButton.OnClick.AddListener(finish ??= FinishTutorial);
    }

    private void FinishTutorial()
    {
        garageButton.Interactable = true;
        buyNextCarButton.OnClick.RemoveAllListeners();
        upgradeButton.Interactable = true;
        if (jumpStyleTapButton is not null) jumpStyleTapButton.Interactable = true;
        PopDownFinger();
        gameData.isTutorialLevel = false;
        taptapAlertScript.Enabled = true;
        if (offlineProgresssScript is not null) offlineProgresssScript.Enabled = true;
        if (gameData.isAdsOpened) adButtonOpenCloseScript.OpenAdButtons();
        fingerTransform.SceneObject.Destroy();
        if (AutoTap.instance is { IsDestroyed: false } autoTap) autoTap.OnTutorialFinished();
        if (DoubleIncome.instance is { IsDestroyed: false } doubleIncome) doubleIncome.OnTutorialFinished();
        Runtime.Log.Info(FinishedLine);
        Enabled = false;
    }

    private void MoveFingerTo(RectTransform destination)
    {
        Target = destination;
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
        Invoke(clickAgain ??= PlayClickAnimation, clickTimeGap);
    }

    private void PopUpFinger()
    {
        var t = fingerTransform.Transform;
        t.LocalScale = Vector3.Zero;
        t.DoScale(Vector3.One, 0.5f).OnComplete(popUpEnded ??= () => fingerTransform.Transform.LocalScale = Vector3.One);
    }

    public void PopDownFinger()
    {
        taptapButton.OnClick.RemoveAllListeners();
        isClickAnimPlay = false;
        Target = null;
        if (fingerTransform.IsDestroyed) return;
        var t = fingerTransform.Transform;
        t.DoKill();
        t.LocalScale = Vector3.One;
        t.DoScale(Vector3.Zero, 0.5f).OnComplete(popDownEnded ??= () =>
        {
            if (!fingerTransform.IsDestroyed) fingerTransform.Transform.LocalScale = Vector3.Zero;
        });
    }
}
