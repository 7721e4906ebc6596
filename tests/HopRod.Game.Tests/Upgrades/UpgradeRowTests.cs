/*
 * Builds the shell scene without a window and drives the upgrade panel's three rows, checking
 * their buttons, labels, coins, log lines and how they disappear at the maximum. The test and the
 * scene share one set of assets, so a case tunes those first, then calls OpenPanel, and gives
 * money last through SetMoney so that the open rows hear of it. Grades and maximum flags live in
 * the assets and outlast a scene, which InANewScene uses to show the next level over the same
 * progress.
 */
using HopRod.Game.Data;
using HopRod.Engine.Services;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Shell;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Upgrades;

public sealed class UpgradeRowTests : GameTest, IDisposable
{
    private readonly TestAssets assets;
    /// <summary>
    /// Labels are compared as text such as "10.0 $", so the culture is held fixed for the length of
    /// the case.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    /// <summary>
    /// Not readonly: InANewScene replaces it, and disposal then applies to the newer scene.
    /// </summary>
    private ShellScene scene;

    public enum Row { Income, Speed, Offline }

    public UpgradeRowTests()
    {
        assets = new TestAssets();
        // With the usual 0.5 per grade the income factor is 1 + 0.5 × grade, so this maximum is
        // met at grade 4. Cases that need more room or less set their own.
        assets.Designer.maxIncomeFactor = 3f;
        assets.Game.isAdsOpened = true;
        assets.Enable();
        scene = new ShellScene(assets);
    }

    private UpgradeRow RowOf(Row r) => r switch
    {
        Row.Income => scene.Shell.EarningRow,
        Row.Speed => scene.Shell.JumpSpeedRow,
        _ => scene.Shell.OfflineProgressRow,
    };

    private void Buy(Row r)
    {
        switch (r)
        {
            case Row.Income: scene.Shell.EarningRow.UpgradeIncome(); break;
            case Row.Speed: scene.Shell.JumpSpeedRow.UpgradeJumpSpeed(); break;
            default: scene.Shell.OfflineProgressRow.UpgradeOfflineProgress(); break;
        }
    }

    /// <summary>Builds the screen, lets the shell hide its panels, opens the upgrade panel and lets the rows refresh.</summary>
    private void OpenPanel()
    {
        scene.Build();
        scene.Frame();
        scene.Shell.UpgradePanel.SetActive(true);
        scene.Seconds(0.5f);
    }

    private void SetMoney(float money)
    {
        // Clearing first makes the balance end at exactly the given amount. The earning call then
        // announces the change, which is what makes open rows refresh their buttons; a plain
        // assignment would not.
        assets.Money.currentMoney = 0f;
        assets.Money.EarnAmountMoney(money, MoneyReason.Offline);
    }

    [Theory]
    [InlineData(Row.Income, 10f)]
    [InlineData(Row.Speed, 20f)]
    [InlineData(Row.Offline, 50f)]
    public void The_buy_button_is_usable_exactly_while_the_money_covers_the_price(Row r, float price)
    {
        OpenPanel();
        var row = RowOf(r);
        Assert.False(row.myButton.Interactable);

        // One cent to either side of the price, and the price itself, which counts as enough.
        SetMoney(price - 0.01f);
        Assert.False(row.myButton.Interactable);
        SetMoney(price);
        Assert.True(row.myButton.Interactable);
        SetMoney(price + 0.01f);
        Assert.True(row.myButton.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bought_upgrade_takes_the_money_shows_the_new_price_and_value_and_throws_coins(bool haptics)
    {
        assets.Game.isHapticActive = haptics;
        OpenPanel();
        var row = scene.Shell.EarningRow;
        Assert.Equal("10.0 $", row.costText.Text);
        Assert.Equal("1.0", row.earningFactorText.Text);
        SetMoney(100f);

        // Goes through the pointer and the button, so the button's wiring to the row is tested
        // along with the purchase.
        scene.ClickWithPointer(row.myButton);

        Assert.Equal(1f, assets.UpGrade.currentIncomeGrade);
        Assert.Equal(90f, assets.Money.currentMoney);
        Assert.Equal("15.0 $", row.costText.Text);
        Assert.Equal("1.5", row.earningFactorText.Text);
        Assert.True(row.moneyParticle.IsPlaying);
        // Compared with the setting, so with haptics off the pattern must be absent.
        Assert.Equal(haptics, scene.Runtime.Services.Haptics.Played.Contains(HapticPattern.Success));
    }

    [Theory]
    [InlineData(25f, true)]   // 15 left, next price 15
    [InlineData(24f, false)]  // 14 left, next price 15
    public void After_a_purchase_the_buy_button_follows_the_new_price_at_once(float money, bool usable)
    {
        OpenPanel();
        SetMoney(money);
        scene.Shell.EarningRow.UpgradeIncome();
        // The money event is raised while the old price still stands. With 14 left, a row that
        // listened only to it would compare 14 with 10 and stay usable, so the row has to look
        // again once the price is 15.
        Assert.Equal(usable, scene.Shell.EarningRow.myButton.Interactable);
    }

    [Theory]
    [InlineData(1, "1.3")]
    [InlineData(2, "1.5")]
    [InlineData(3, "1.8")]
    [InlineData(4, "2.0")]
    public void Value_labels_round_halves_away_from_zero(int grades, string shown)
    {
        // Gives factors of 1.25, 1.5, 1.75 and 2.0. The first one tells the rounding rules apart:
        // half to even would show 1.2, not 1.3.
        assets.Designer.factorOfIncomeValueFactor = 0.25f;
        OpenPanel();
        // The rewarded way costs nothing, so the case needs no money.
        for (var i = 0; i < grades; i++) scene.Shell.EarningRow.UpgradeIncomeWithAd();
        Assert.Equal(shown, scene.Shell.EarningRow.earningFactorText.Text);
    }

    [Fact]
    public void The_shown_prices_use_the_short_number_format()
    {
        assets.UpGrade.currentIncomeGrade = 20f;
        assets.UpGrade.CalculateCurrentIncomeUpGradeCost(); // 10 × 1.5^20 ≈ 33 252.6
        // Grade 20 means a factor of 1 + 20 × 0.5 = 11, far above the constructor's maximum of 3,
        // at which the row would close instead of showing a price.
        assets.Designer.maxIncomeFactor = 100f;
        OpenPanel();
        Assert.Equal("33.3k $", scene.Shell.EarningRow.costText.Text);
    }

    [Fact]
    public void A_press_after_the_price_rose_above_the_money_buys_nothing()
    {
        OpenPanel();
        SetMoney(30f);
        var row = scene.Shell.JumpSpeedRow;
        Assert.True(row.myButton.Interactable);
        assets.UpGrade.currentSpeedUpgradeCost = 40f; // risen without a money change

        // The button still looks usable here, so the row must compare money and price itself at
        // the press. Refusing also refreshes the button and logs an error.
        row.UpgradeJumpSpeed();

        Assert.Equal(0f, assets.UpGrade.currentSpeedGrade);
        Assert.Equal(30f, assets.Money.currentMoney);
        Assert.False(row.myButton.Interactable);
        Assert.True(scene.Runtime.Log.Contains("error"));
    }

    [Theory]
    // ads on, tutorial → ad button visible, usable, "not available" shown, row x
    [InlineData(true, false, true, true, false, -95f)]
    [InlineData(true, true, true, false, true, -95f)]
    [InlineData(false, false, false, false, true, 0f)]
    [InlineData(false, true, false, false, true, 0f)]
    public void The_ad_button_follows_ads_and_the_tutorial(bool adsOpened, bool tutorial, bool adVisible, bool adUsable, bool notAvailable, float rowX)
    {
        // Both flags are set before the panel opens, because the rows decide about their ad
        // buttons as they open.
        assets.Game.isAdsOpened = adsOpened;
        assets.Game.isTutorialLevel = tutorial;
        OpenPanel();
        foreach (var r in new[] { Row.Income, Row.Speed, Row.Offline })
        {
            var row = RowOf(r);
            Assert.Equal(adUsable, row.isAdAccesibile);
            Assert.Equal(adVisible, row.adButton.SceneObject.ActiveInHierarchy);
            Assert.Equal(adUsable, row.adButton.Interactable);
            Assert.Equal(notAvailable, row.adNonInteractableImage.ActiveSelf);
            Assert.Equal(notAvailable, row.adNonInteractableText.ActiveSelf);
            // The row sits 95 to the left when the ad button is shown beside it, and at 0 when ads
            // are off. The tutorial alone does not move it, since the button stays visible.
            Assert.Equal(rowX, row.GetComponent<RectTransform>()!.AnchoredPosition.X);
        }
        // Each log line depends on its own flag, so with ads off in a tutorial both must appear.
        Assert.Equal(!adsOpened, scene.Runtime.Log.Contains(JumpSpeedUpgradeButton.AdsOffLine));
        Assert.Equal(tutorial, scene.Runtime.Log.Contains(JumpSpeedUpgradeButton.TutorialLine));
    }

    [Fact]
    public void The_ad_check_is_stored_and_the_ad_button_follows_it_at_the_next_money_change()
    {
        OpenPanel();
        var row = scene.Shell.OfflineProgressRow;
        Assert.True(row.adButton.Interactable);

        // The event only stores the answer; the button keeps its old state until the row next
        // handles a money change.
        EventManager.adsAccessibilityChecked.Raise(false);
        Assert.False(row.isAdAccesibile);
        Assert.True(row.adButton.Interactable);

        SetMoney(1f);
        Assert.False(row.adButton.Interactable);
        Assert.True(row.adNonInteractableText.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_upgrade_with_no_money_raises_the_grade_and_keeps_the_money()
    {
        OpenPanel();
        var row = scene.Shell.EarningRow;

        row.UpgradeIncomeWithAd();

        Assert.Equal(1f, assets.UpGrade.currentIncomeGrade);
        Assert.Equal(0f, assets.Money.currentMoney);
        Assert.Equal("15.0 $", row.costText.Text);
        // Coins belong to paid purchases; the rewarded path leaves the particles still.
        Assert.False(row.moneyParticle.IsPlaying);
    }

    [Fact]
    public void The_income_row_closes_in_the_call_that_reaches_the_maximum_and_is_gone_in_a_later_scene()
    {
        assets.Designer.maxIncomeFactor = 1.5f; // one grade of 0.5
        OpenPanel();
        var row = scene.Shell.EarningRow;
        SetMoney(100f);

        row.UpgradeIncome();

        Assert.True(assets.UpGrade.isMaxEarningReached);
        Assert.False(row.myButton.Interactable);
        Assert.False(row.adButton.Interactable);
        Assert.False(row.parentInteractableImage.Enabled);
        Assert.False(row.IsActiveAndEnabled); // no longer hears money changes
        // Switching the row off happens within the call, but the object is given a short time to
        // go inactive and be destroyed.
        scene.Seconds(0.2f);
        Assert.False(row.SceneObject.ActiveSelf);
        Assert.True(row.IsDestroyed);

        // Closing and reopening the panel leaves the row away.
        scene.Shell.UpgradePanel.SetActive(false);
        scene.Shell.UpgradePanel.SetActive(true);
        Assert.False(row.SceneObject.ActiveSelf);

        // The maximum flag is kept in the assets, so a newly built row finds it set and withdraws
        // without any purchase, still showing the final value.
        var nextRow = InANewScene().Shell.EarningRow;
        Assert.False(nextRow.SceneObject.ActiveSelf);
        Assert.False(nextRow.adButton.SceneObject.ActiveSelf);
        Assert.Equal("1.5", nextRow.earningFactorText.Text);
        Assert.False(nextRow.parentInteractableImage.Enabled);
        scene.Frame();
        Assert.True(nextRow.IsDestroyed);
    }

    [Fact]
    public void The_jump_speed_row_at_its_maximum_reads_three_whatever_the_maximum()
    {
        // Any maximum other than 3 will do: it shows that the label read at opening does not come
        // from this setting. When a purchase reaches the maximum, the label shows the real speed
        // instead.
        assets.Designer.maxJumpSpeed = 2f;
        assets.UpGrade.isMaxSpeedReached = true;
        OpenPanel();
        var row = scene.Shell.JumpSpeedRow;
        Assert.Equal("3.0", row.jumpSpeedText.Text);
        Assert.False(row.SceneObject.ActiveSelf);
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void The_jump_speed_row_hides_at_once_when_a_purchase_reaches_the_maximum()
    {
        assets.Designer.jumpSpeedGradeFactor = 1f;
        assets.Designer.maxJumpSpeed = 2f; // one grade: cooldown 1 → 0.5, speed exactly 2
        OpenPanel();
        var row = scene.Shell.JumpSpeedRow;
        SetMoney(100f);

        row.UpgradeJumpSpeed();

        Assert.True(assets.UpGrade.isMaxSpeedReached);
        Assert.Equal("2.0", row.jumpSpeedText.Text);
        // Checked with no time passed, unlike the income row, which is given 0.2 seconds.
        Assert.False(row.SceneObject.ActiveSelf);
        Assert.True(scene.Runtime.Log.Contains("max reached"));
        Assert.Equal(0.5f, assets.Game.cantJumpTime);
    }

    [Fact]
    public void The_offline_row_shows_the_income_per_minute_held_at_its_cap()
    {
        // The income per minute is 10 + 5 × grade: 25 at grade 3, and 30 after one more, where the
        // maximum is reached.
        assets.UpGrade.currentOfflineProgressGrade = 3f;
        OpenPanel();
        Assert.Equal("25.0", scene.Shell.OfflineProgressRow.progressPerMinuteText.Text);
        SetMoney(1000f);

        scene.Shell.OfflineProgressRow.UpgradeOfflineProgress();
        Assert.Equal("30.0", scene.Shell.OfflineProgressRow.progressPerMinuteText.Text);
        Assert.True(assets.UpGrade.isMaxOfflineProgressReached);
    }

    [Fact]
    public void Rows_listen_only_while_the_panel_is_open()
    {
        OpenPanel();
        var row = scene.Shell.EarningRow;
        scene.Shell.UpgradePanel.SetActive(false);
        SetMoney(100f);
        // The balance now covers the price of 10, but the closed row has not heard of it.
        // Reopening must refresh the button without another money change.
        Assert.False(row.myButton.Interactable);

        scene.Shell.UpgradePanel.SetActive(true);
        Assert.True(row.myButton.Interactable);
    }

    /// <summary>The next level scene over the same assets: the old scene's listeners go with it.</summary>
    private ShellScene InANewScene()
    {
        scene.Dispose();
        scene = new ShellScene(assets);
        OpenPanel();
        return scene;
    }

    /// <summary>
    /// Listing IDisposable again on this class makes this the method xUnit reaches through the
    /// interface. The last call runs the inherited Dispose, which would otherwise be skipped; the
    /// scene goes before that.
    /// </summary>
    void IDisposable.Dispose()
    {
        scene.Dispose();
        culture.Dispose();
        Dispose();
    }
}
