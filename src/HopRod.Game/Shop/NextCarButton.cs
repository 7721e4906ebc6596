using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shop;

/// <summary>
/// The main screen's offer of the next car of the catalogue: bought with money (the buy button is
/// usable exactly while the money held covers the price) or granted for a watched rewarded ad.
/// After either, the icon of the car now on offer is shown and, while a further car remains, the
/// praise word, the confetti and (haptics on) the success pattern play; buying the last car plays
/// none of them and closes the element for good. A car that opens a jump style lights the two
/// "new style" marks. The purchase itself is the catalogue progress's own operation. It sits on
/// the next car's reward carrier, where a watched ad's reward looks for it.
/// </summary>
public sealed class NextCarButton : Component, INextCarAdReward
{
    public CostIncomeDataSO costData = null!;
    public MoneyDataSO moneyData = null!;
    public CarParentSO carParentData = null!;
    public GameDataSO gameData = null!;
    /// <summary>Played on a purchase with money; may be left empty.</summary>
    public UiParticleBurst? moneyParticle;
    /// <summary>A second button kept usable in step with the buy button.</summary>
    public Button parentUselessButton = null!;
    /// <summary>Offers the next car for a rewarded ad.</summary>
    public Button adButton = null!;
    /// <summary>Shown over the ad button while no rewarded ad can be shown.</summary>
    public SceneObject adNonInteractableText = null!;
    public SceneObject adNonInteractableImage = null!;
    /// <summary>The ad button's picture, enabled only while an ad can be shown.</summary>
    public Image adImage = null!;
    /// <summary>Shows the icon of the car on offer.</summary>
    public Image currentIconObject = null!;
    /// <summary>One icon per car of the catalogue, by car index.</summary>
    public List<Picture> iconList = new();
    public UiFeedBack feedBackScript = null!;
    /// <summary>The element, closed with its pop-in once the last car is bought.</summary>
    public PopUpAnimUI popUpIn = null!;
    /// <summary>Marks lit when the newly opened car opens a jump style.</summary>
    public SceneObject alert = null!;
    public SceneObject alert1 = null!;
    public ConfettiParent? confettiParent;
    /// <summary>The purchase button: the button on this object when it has one, else the one the scene sets.</summary>
    public Button myButton = null!;
    /// <summary>The last ad availability received.</summary>
    public bool isAdAccesibile = true;

    private Action<double>? moneyHandler;
    private Action<bool>? adHandler;

    protected override void OnEnable()
    {
        EventManager.currentMoneyChanged.Subscribe(this, moneyHandler ??= CheckIsButtonUsable);
        EventManager.adsAccessibilityChecked.Subscribe(this, adHandler ??= AdAccebilityChecked);
        if (carParentData.isMaximumCarIndexReached) popUpIn.PopInScale();
    }

    protected override void OnDisable()
    {
        if (moneyHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler);
        if (adHandler is not null) EventManager.adsAccessibilityChecked.Unsubscribe(this, adHandler);
    }

    protected override void Start()
    {
        myButton = GetComponent<Button>() ?? myButton;
        confettiParent = ConfettiParent.instance;
        CheckIsButtonUsable(moneyData.currentMoney);
        if (!gameData.isAdsOpened) AdAccebilityChecked(false);
        ShowIconOnOffer();
    }

    /// <summary>Buys the next car with money (the buy button's click).</summary>
    public void NextCarButtonPressed()
    {
        moneyParticle?.Restart();
        carParentData.SkipNextCar(false);
        ChangeCarProcess();
    }

    /// <summary>Grants the next car for a watched rewarded ad: nothing is spent, no particles.</summary>
    public void nextCarWithAd()
    {
        carParentData.SkipNextCar(true);
        ChangeCarProcess();
    }

    /// <summary>
    /// Both buttons usable exactly while the money covers the next car's price (equal money is
    /// enough). Once every car is open there is nothing left to buy: the last price, which the
    /// clamped price list keeps returning, must not make the buttons (and the alarm that watches
    /// them) look usable.
    /// </summary>
    public void CheckIsButtonUsable(double currentMoneyLocal)
    {
        var usable = !carParentData.isMaximumCarIndexReached && currentMoneyLocal >= costData.GetCostOfNextCar();
        myButton.Interactable = usable;
        parentUselessButton.Interactable = usable;
    }

    private void AdAccebilityChecked(bool isAccesible)
    {
        isAdAccesibile = isAccesible;
        adButton.Interactable = isAccesible;
        adNonInteractableImage.SetActive(!isAccesible);
        adNonInteractableText.SetActive(!isAccesible);
        adImage.Enabled = isAccesible;
    }

    private void ChangeCarProcess()
    {
        if (carParentData.OpenedCarIndex + 1 < iconList.Count)
        {
            currentIconObject.Picture = iconList[carParentData.OpenedCarIndex + 1];
            feedBackScript.GiveFeedback();
            confettiParent?.TriggerConfetti();
            if (gameData.isHapticActive) Runtime.Services.Haptics.Play(HapticPattern.Success);
        }
        if (carParentData.isMaximumCarIndexReached)
        {
            // The money check inside the purchase ran before the last car was marked as the last.
            CheckIsButtonUsable(moneyData.currentMoney);
            popUpIn.PopInScale();
        }
        if (IsNewJumpOpened())
        {
            alert.SetActive(true);
            alert1.SetActive(true);
        }
    }

    /// <summary>Whether a jump style opens at exactly the car just opened.</summary>
    private bool IsNewJumpOpened()
    {
        var list = costData.jumpStyleOpeningConditionCarIndexList;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == carParentData.OpenedCarIndex) count++;
        return count > 0;
    }

    private void ShowIconOnOffer()
    {
        if (carParentData.OpenedCarIndex + 1 < iconList.Count)
            currentIconObject.Picture = iconList[carParentData.OpenedCarIndex + 1];
    }
}
