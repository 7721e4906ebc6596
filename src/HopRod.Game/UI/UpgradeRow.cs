using System.Globalization;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.UI;

/// <summary>
/// What the three upgrade rows share: a buy button usable exactly while the money held covers the
/// price, an ad button usable exactly while a rewarded ad may be offered, the price and value
/// texts, and the removal of the row for good once its upgrade reaches its maximum (the flag is
/// saved, so the row stays gone in later scenes). Each row supplies its upgrade, its flag, its
/// price, its value and how it reacts at the maximum.
/// </summary>
public abstract class UpgradeRow : Component
{
    public UpGradeDataSO upgradeData = null!;
    public MoneyDataSO moneyData = null!;
    public GameDataSO gameData = null!;
    public DesignerDataSO designerData = null!;
    /// <summary>The buy button.</summary>
    public Button myButton = null!;
    /// <summary>The rewarded-ad button; its object carries a <see cref="PopUpAnimUI"/>.</summary>
    public Button adButton = null!;
    /// <summary>Shown over the ad button while no ad can be offered.</summary>
    public SceneObject adNonInteractableText = null!;
    public SceneObject adNonInteractableImage = null!;
    public TextLabel costText = null!;
    /// <summary>Switched off when the maximum is reached.</summary>
    public Image parentInteractableImage = null!;
    /// <summary>Played after a bought upgrade.</summary>
    public UiParticleBurst moneyParticle = null!;
    /// <summary>Whether a rewarded ad may be offered for this row now; recomputed on every enabling.</summary>
    public bool isAdAccesibile = true;

    private Action<float>? moneyHandler;
    private Action<bool>? adHandler;

    /// <summary>The label showing the upgrade's current value.</summary>
    protected abstract TextLabel ValueLabel { get; }
    protected abstract bool IsMaxReached { get; set; }
    protected abstract float Price { get; }
    /// <summary>Applies one grade through the upgrade record.</summary>
    protected abstract void ApplyUpgrade(bool isFreeBuy);
    /// <summary>Brings the value up to date (the first step of refreshing the texts), for the rows whose value needs it.</summary>
    protected virtual void RefreshValue() { }
    protected abstract float CurrentValue { get; }
    protected abstract float MaxValue { get; }
    /// <summary>The value label of a row found at its maximum when enabled.</summary>
    protected virtual string ValueTextAtMaximum => Format(CurrentValue);

    /// <summary>How the row goes away once the maximum is found (by a refresh or a usable-state check); by default the ad button, then the row, pop in.</summary>
    protected virtual void CloseAtMaximum()
    {
        adButton.GetComponent<PopUpAnimUI>()?.PopInScale();
        GetComponent<PopUpAnimUI>()?.PopInScale();
    }

    protected virtual void OnBuyRefused() { }
    protected virtual void OnEnabledWithoutAds() { }
    protected virtual void OnEnabledInTutorial() { }

    protected Log Log => Runtime.Log;

    protected override void OnEnable()
    {
        if (IsMaxReached)
        {
            ValueLabel.Text = ValueTextAtMaximum;
            adButton.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            parentInteractableImage.Enabled = false;
            RemoveSelf();
            return;
        }
        if (!gameData.isAdsOpened)
        {
            isAdAccesibile = false;
            adButton.SceneObject.SetActive(false);
            var rect = GetComponent<RectTransform>();
            if (rect is not null) rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            OnEnabledWithoutAds();
        }
        if (gameData.isTutorialLevel)
        {
            isAdAccesibile = false;
            OnEnabledInTutorial();
        }
        if (gameData.isAdsOpened && !gameData.isTutorialLevel) isAdAccesibile = true;

        moneyHandler ??= CheckIsButtonUsable;
        adHandler ??= AdAccebilityChecked;
        EventManager.currentMoneyChanged.Subscribe(this, moneyHandler);
        EventManager.adsAccessibilityChecked.Subscribe(this, adHandler);
        CheckIsButtonUsable(moneyData.currentMoney);
    }

    protected override void OnDisable()
    {
        if (moneyHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler);
        if (adHandler is not null) EventManager.adsAccessibilityChecked.Unsubscribe(this, adHandler);
    }

    protected override void Start() => UpdateTexts();

    /// <summary>Sets which buttons are usable for the money held; closes the row when its maximum is reached.</summary>
    public void CheckIsButtonUsable(float currentMoneyLocal)
    {
        if (IsMaxReached)
        {
            CloseAtMaximum();
            return;
        }
        adButton.Interactable = isAdAccesibile;
        adNonInteractableImage.SetActive(!isAdAccesibile);
        adNonInteractableText.SetActive(!isAdAccesibile);
        myButton.Interactable = currentMoneyLocal >= Price;
    }

    /// <summary>Stores whether a rewarded ad can be offered; the buttons follow at the next money change.</summary>
    public void AdAccebilityChecked(bool isAccesible) => isAdAccesibile = isAccesible;

    /// <summary>Refreshes the price and value texts and removes the row for good when the value has reached its maximum.</summary>
    public void UpdateTexts()
    {
        RefreshValue();
        costText.Text = Helper.ConvertNumberToString(Price) + " $";
        ValueLabel.Text = Format(CurrentValue);
        if (CurrentValue < MaxValue) return;
        IsMaxReached = true;
        myButton.Interactable = false;
        adButton.Interactable = false;
        parentInteractableImage.Enabled = false;
        CloseAtMaximum();
        RemoveSelf();
    }

    /// <summary>Buys one grade with money, re-checking the price of this moment first.</summary>
    protected void Buy()
    {
        CheckIsButtonUsable(moneyData.currentMoney);
        if (!myButton.Interactable)
        {
            OnBuyRefused();
            return;
        }
        ApplyUpgrade(false);
        UpdateTexts();
        RecheckAfterUpgrade();
        PlaySuccessHaptic();
        moneyParticle.Restart();
    }

    /// <summary>Grants one grade for a watched rewarded ad: no money, no look at the buy button, no particles.</summary>
    protected void GrantForAd()
    {
        ApplyUpgrade(true);
        UpdateTexts();
        RecheckAfterUpgrade();
        PlaySuccessHaptic();
    }

    /// <summary>
    /// The money-change check inside the upgrade ran while the old price was still in place; the
    /// buttons are brought up to the new price at once, so a button never looks usable for a
    /// price the money no longer covers.
    /// </summary>
    private void RecheckAfterUpgrade()
    {
        if (!IsMaxReached && IsActiveAndEnabled) CheckIsButtonUsable(moneyData.currentMoney);
    }

    private void PlaySuccessHaptic()
    {
        if (gameData.isHapticActive) Runtime.Services.Haptics.Play(HapticPattern.Success);
    }

    /// <summary>Leaves the events at once and goes away at the end of the frame.</summary>
    private void RemoveSelf()
    {
        Enabled = false;
        DestroySelf();
    }

    /// <summary>
    /// One decimal in the current culture, rounded as the money texts are: the value taken to 15
    /// significant digits, halves away from zero, so a factor of 1.25 reads "1.3" (the runtime's
    /// own "F1" would give "1.2" for that binary half).
    /// </summary>
    protected static string Format(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!float.IsFinite(value) || MathF.Abs(value) >= 1e27f) return value.ToString("F1", culture);
        var rounded = Math.Round((decimal)(double)value, 1, MidpointRounding.AwayFromZero);
        if (rounded == 0m) rounded = 0m; // a value that rounds to zero carries no minus sign
        return rounded.ToString("F1", culture);
    }
}
