using System.Globalization;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;
using HopRod.Game.UI;

namespace HopRod.Game.Shop;

/// <summary>What a bulk purchase buys: how many grades, for what sum, and whether the money held covers it.</summary>
public readonly record struct BulkQuote(int Count, double Price, bool Affordable);

/// <summary>
/// What the three upgrade rows share: a buy button usable exactly while the money held covers the
/// price of what it buys (one grade, or the panel's bulk: see <see cref="Quote"/>), an ad button usable exactly while a rewarded ad may be offered, the price and value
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
    /// <summary>The panel's bulk choice (×1, ×10, Max); without one the row buys one grade at a time.</summary>
    public BulkBuy? bulk;
    /// <summary>The buy button's caption, which names the count of a bulk purchase.</summary>
    public TextLabel? buyCaption;

    private int shownCount = -1, shownWanted = -1;
    private double shownPrice = double.NaN;

    private Action<double>? moneyHandler;
    private Action<bool>? adHandler;

    /// <summary>The label showing the upgrade's current value.</summary>
    protected abstract TextLabel ValueLabel { get; }
    protected abstract bool IsMaxReached { get; set; }
    protected abstract double Price { get; }
    /// <summary>Applies one grade through the upgrade record.</summary>
    protected abstract void ApplyUpgrade(bool isFreeBuy);
    /// <summary>Brings the value up to date (the first step of refreshing the texts), for the rows whose value needs it.</summary>
    protected virtual void RefreshValue() { }
    protected abstract float CurrentValue { get; }
    protected abstract float MaxValue { get; }
    /// <summary>Grades bought so far.</summary>
    protected abstract float Grade { get; }
    /// <summary>The price of the grade after <paramref name="grade"/> grades bought, by the price formula of the upgrade record.</summary>
    protected abstract double PriceAtGrade(float grade);
    /// <summary>The value the row shows once <paramref name="grade"/> grades are bought, worked out as the upgrade works it out.</summary>
    protected abstract float ValueAtGrade(float grade);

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
    public void CheckIsButtonUsable(double currentMoneyLocal)
    {
        if (IsMaxReached)
        {
            CloseAtMaximum();
            return;
        }
        adButton.Interactable = isAdAccesibile;
        adNonInteractableImage.SetActive(!isAdAccesibile);
        adNonInteractableText.SetActive(!isAdAccesibile);
        if (bulk is null)
        {
            myButton.Interactable = currentMoneyLocal >= Price;
            return;
        }
        var quote = Quote(currentMoneyLocal);
        myButton.Interactable = quote.Affordable;
        ShowQuote(quote);
    }

    /// <summary>
    /// What the buy button buys now with <paramref name="money"/> held: ×1 and ×10 that many grades
    /// (fewer when the maximum comes first), Max as many as the money pays for one after another, at
    /// least one and never past the maximum. The price is the sum of those grades' prices: the one
    /// the record holds for the next grade, then the price formula for each after it, added in the
    /// order they are bought; affordable when the money covers each in turn, as the buying takes it.
    /// </summary>
    public BulkQuote Quote(double money)
    {
        var wanted = bulk?.Wanted ?? 1;
        var limit = Math.Min(wanted, GradesToMaximum());
        var grade = Grade;
        double total = 0d, held = money;
        var count = 0;
        var affordable = true;
        for (var k = 0; k < limit; k++)
        {
            var price = k == 0 ? Price : PriceAtGrade(grade + k);
            if (!(held >= price))
            {
                if (wanted == BulkBuy.MaxCount)
                {
                    if (count == 0) return new BulkQuote(1, Price, false);
                    break;
                }
                affordable = false;
            }
            held = Math.Max(held - price, 0d);
            total += price;
            count++;
        }
        return new BulkQuote(count, total, affordable && count > 0);
    }

    /// <summary>How many grades are left until the value reaches its maximum (the last of them reaches it); at least 1.</summary>
    public int GradesToMaximum()
    {
        var grade = Grade;
        for (var k = 1; k < MaxGradesLooked; k++)
            if (ValueAtGrade(grade + k) >= MaxValue) return k;
        return MaxGradesLooked;
    }

    /// <summary>Grades looked ahead for the maximum: more than any row of the tuning has, so a bulk never stops short of a reachable maximum.</summary>
    public const int MaxGradesLooked = 1000;

    /// <summary>Brings the price and the caption to the bulk choice of now; the panel calls it when the choice changes.</summary>
    public void RefreshBulk()
    {
        if (IsMaxReached) return;
        CheckIsButtonUsable(moneyData.currentMoney);
    }

    private void ShowQuote(BulkQuote quote)
    {
        var wanted = bulk?.Wanted ?? 1;
        if (quote.Count == shownCount && quote.Price == shownPrice && wanted == shownWanted) return;
        shownCount = quote.Count;
        shownWanted = wanted;
        shownPrice = quote.Price;
        costText.Text = Helper.ConvertNumberToString(quote.Price) + " $";
        if (buyCaption is not null)
            buyCaption.Text = wanted == BulkBuy.MaxCount ? "MAX ×" + quote.Count : quote.Count == 1 ? "UPGRADE" : "UPGRADE ×" + quote.Count;
    }

    /// <summary>Stores whether a rewarded ad can be offered; the buttons follow at the next money change.</summary>
    public void AdAccebilityChecked(bool isAccesible) => isAdAccesibile = isAccesible;

    /// <summary>Refreshes the price and value texts and removes the row for good when the value has reached its maximum.</summary>
    public void UpdateTexts()
    {
        RefreshValue();
        if (bulk is null) costText.Text = Helper.ConvertNumberToString(Price) + " $";
        else
        {
            shownCount = -1;
            ShowQuote(Quote(moneyData.currentMoney));
        }
        ValueLabel.Text = Format(CurrentValue);
        if (CurrentValue < MaxValue) return;
        IsMaxReached = true;
        myButton.Interactable = false;
        adButton.Interactable = false;
        parentInteractableImage.Enabled = false;
        CloseAtMaximum();
        RemoveSelf();
    }

    /// <summary>
    /// Buys with money what the buy button offers (one grade, or the bulk of <see cref="Quote"/>),
    /// re-checking the price of this moment first. Each grade is bought by the upgrade record's own
    /// operation; the buying stops at the maximum and never buys a grade the money does not cover.
    /// </summary>
    protected void Buy() => Buy(single: false);

    /// <summary>Whether the row still sells grades (not at its maximum), whatever the money.</summary>
    public bool OnOffer => !IsDestroyed && !IsMaxReached;

    /// <summary>Whether one grade can be bought with money now (the row is not at its maximum and the money covers its price).</summary>
    public bool CanBuyOne => !IsMaxReached && !IsDestroyed && moneyData.currentMoney >= Price;

    /// <summary>Buys one grade with money whatever the bulk choice (the best-purchase key); does nothing when <see cref="CanBuyOne"/> is false.</summary>
    public void BuyOne()
    {
        if (CanBuyOne) Buy(single: true);
    }

    private void Buy(bool single)
    {
        if (single)
        {
            if (!(moneyData.currentMoney >= Price)) return;
        }
        else
        {
            CheckIsButtonUsable(moneyData.currentMoney);
            if (!myButton.Interactable)
            {
                OnBuyRefused();
                return;
            }
        }
        var count = single || bulk is null ? 1 : Quote(moneyData.currentMoney).Count;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                RefreshValue();
                if (CurrentValue >= MaxValue || !(moneyData.currentMoney >= Price)) break;
            }
            ApplyUpgrade(false);
        }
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
