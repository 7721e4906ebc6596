using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Tutorial;

/// <summary>
/// The first-level tutorial: a finger walks the player through tapping the car, opening the
/// upgrade panel once the first income upgrade is affordable, buying any upgrade, closing the
/// panel, and buying the next car once it is affordable. Until its step, each control the player
/// must not use yet is locked; each step hangs its own run-time listener on the buttons it waits
/// for (the buttons' scene actions keep working throughout). The steps live in this component
/// only: a tutorial left unfinished starts again from its set-up at the next start, since the
/// tutorial flag is cleared (and saved with the game) only when the car has been bought. While an
/// offline-income offer is open the set-up waits for it to be settled, so the finger never
/// points past the offer.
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
    public bool isHappenUpgradeButton;
    public bool isHappenEaringBuy;
    public bool isHappenBuyNextCar;
    public float firstUpgradeCost;
    public float clickTimeGap;

    /// <summary>The log line of the end.</summary>
    public const string FinishedLine = "Tutorial finished";

    /// <summary>Whether the set-up has run (it waits for an open offline offer).</summary>
    public bool IsRunning { get; private set; }

    private Action<float>? firstUpgradeHandler;
    private Action<float>? firstCarHandler;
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
        if (IsRunning || !OfflineOfferSettled()) return;
        SetUp();
        // Money earned while the offer stood may already open the first step.
        CheckEnableToFirstUpgrade(moneyData.currentMoney);
    }

    private bool OfflineOfferSettled() => offlineProgresssScript is null || offlineProgresssScript.IsSettled;

    private void SetUp()
    {
        IsRunning = true;
        fingerTransform.SceneObject.SetActive(true);
        upgradeData.CalculateCurrentIncomeUpGradeCost();
        firstUpgradeCost = upgradeData.currentIncomeUpGradeCost;
        taptapButton.OnClick.AddListener(firstTap ??= OnFirstTap);
        clickTimeGap = designerData.clickTimeGap;
        MoveFingerTo(taptapTransform);
        garageButton.Interactable = false;
        upgradeButton.Interactable = false;
        buyNextCarButton.Interactable = false;
        settingButton.Interactable = false;
        adButtonOpenCloseScript.CloseAdButton();
    }

    // Step 1: the first tap hides the finger a moment later, once.
    private void OnFirstTap()
    {
        Invoke(popDown ??= PopDownFinger, 2f);
        taptapButton.OnClick.RemoveAllListeners();
    }

    // Step 2: the first income upgrade is affordable.
    private void CheckEnableToFirstUpgrade(float currentMoney)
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
    private void OnUpgradeButtonPressed() => Invoke(toEarningBuy ??= MoveFingerToEarningBuyTransform, 0.5f);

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

    // Step 6: the next car is affordable.
    private void CheckEnableToFirstCarBuy(float currentMoney)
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
        var t = fingerTransform.Transform;
        t.DoKill();
        isClickAnimPlay = false;
        PopUpFinger();
        t.DoMove(destination.Transform.Position, moveDuration).OnComplete(moveEnded ??= OnMoveEnded);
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
