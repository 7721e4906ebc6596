/*
 * Checks how the next car is offered, bought with money or granted for an ad, and what the level
 * shows afterwards. Each test tunes the assets through the ProgressionLevel callback, sets money
 * through the ledger so that the change is announced, then buys by click or by a direct call. The
 * outcome is read from the assets, the button, the labels and the celebration objects. Ad tests
 * either raise the availability event by hand or let the local ad service load and play an ad.
 */
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Money;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Progression;

public sealed class NextCarTests : GameTest
{
    /// <summary>
    /// Car 1 costs 100, so 99.99 and 100 sit on either side of an inclusive limit. SetMoney
    /// announces the change and no frame follows, so both buttons must update within that
    /// announcement.
    /// </summary>
    [Theory]
    [InlineData(99.99f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void The_buy_button_and_its_partner_are_usable_exactly_from_the_price_on(float money, bool usable)
    {
        using var level = new ProgressionLevel();
        level.SetMoney(money);
        Assert.Equal(usable, level.NextCar.myButton.Interactable);
        Assert.Equal(usable, level.NextCar.parentUselessButton.Interactable);
    }

    [Fact]
    public void The_labels_show_price_next_income_and_driven_income_in_their_own_forms()
    {
        // Car 0 is driven and car 1 is next, hence incomes 1 and 2 and icons 0 and 1. The next
        // income has a space after the plus sign and the driven one has none.
        using var level = new ProgressionLevel();
        var parts = level.Find<NextCarCostText>();
        Assert.Equal("100.0 $", parts.textPRo.Text);
        Assert.Equal("+ 2.0 $", level.Find<NextCarIncomeText>().textPro.Text);
        var current = level.Find<CurrentCarIncomeText>();
        Assert.Equal("+1.0 $", current.textPro.Text);
        Assert.Same(level.Icons[0], current.myIconImage.Picture);
        Assert.Same(level.Icons[1], level.NextCar.currentIconObject.Picture);
    }

    [Fact]
    public void A_price_list_shorter_than_the_catalogue_shows_and_tests_its_last_price()
    {
        // The next car is index 5, but the list ends at index 2, so the price is clamped to 300.
        // The amounts 299 and 300 then show that the button tests the same clamped price as the
        // label.
        using var level = new ProgressionLevel(a => { a.Costs.carOpeningCostList = new() { 0f, 100f, 300f }; a.Cars.OpenedCarIndex = 4; });
        Assert.Equal("300.0 $", level.Find<NextCarCostText>().textPRo.Text);
        level.SetMoney(299f);
        Assert.False(level.NextCar.myButton.Interactable);
        level.SetMoney(300f);
        Assert.True(level.NextCar.myButton.Interactable);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Buying_the_second_car_with_a_click_puts_it_on_stage_offers_the_third_and_celebrates(bool haptics, int successPatterns)
    {
        using var level = new ProgressionLevel(a => a.Game.isHapticActive = haptics);
        // After paying 100 of the 130, the remaining 30 is below the third car's 300, which is why
        // the button must be off again after the purchase.
        level.SetMoney(130f);

        level.Click(level.NextCar.myButton);

        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.Equal(1, level.DrivenCar);
        Assert.Equal(30f, level.Assets.Money.currentMoney);
        Assert.Same(level.Icons[2], level.NextCar.currentIconObject.Picture);
        Assert.Equal("300.0 $", level.Find<NextCarCostText>().textPRo.Text);
        Assert.Equal("+2.0 $", level.Find<CurrentCarIncomeText>().textPro.Text);
        Assert.False(level.NextCar.myButton.Interactable);
        Assert.True(level.Praise.ActiveSelf);
        Assert.True(level.Confetti.confetti0.ActiveSelf && level.Confetti.confetti1.ActiveSelf);
        // The haptics setting changes only this count; the other celebration checks expect the
        // same in both cases.
        Assert.Equal(successPatterns, level.SuccessPatterns);
        Assert.True(level.NextCar.moneyParticle!.IsPlaying);
        // Car 1 opens the back-pair jump style: both "new style" marks light up.
        Assert.True(level.NextCar.alert.ActiveSelf && level.NextCar.alert1.ActiveSelf);
    }

    [Fact]
    public void A_car_that_opens_no_jump_style_leaves_the_new_style_marks_as_they_were()
    {
        // No entry equals 1, so buying car 1 meets no style's condition; the default list would
        // open style 1 with it.
        using var level = new ProgressionLevel(a => a.Costs.jumpStyleOpeningConditionCarIndexList = new() { 0, 3, 3, 3 });
        level.SetMoney(100f);
        level.Click(level.NextCar.myButton);
        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.False(level.NextCar.alert.ActiveSelf);
        Assert.False(level.NextCar.alert1.ActiveSelf);
    }

    [Fact]
    public void Buying_the_last_car_plays_nothing_keeps_the_icon_and_closes_the_element_for_good()
    {
        // Car 10 is the last one and is on offer from the start, so its icon already shows before
        // the purchase. With no car 11 to move on to, the same icon must remain afterwards.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 9; a.Cars.activeCarIndex = 9; });
        var maxIndex = level.Assets.Cars.maxCarIndex;
        Assert.Equal(10, maxIndex);
        Assert.Same(level.Icons[10], level.NextCar.currentIconObject.Picture);
        // The last listed price is 2700, so 10,000 pays for car 10 and would still cover that
        // price again. The disabled button below therefore cannot be explained by lack of money.
        level.SetMoney(10_000f);

        level.Click(level.NextCar.myButton);

        Assert.Equal(10, level.Assets.Cars.OpenedCarIndex);
        Assert.True(level.Assets.Cars.isMaximumCarIndexReached);
        Assert.Equal(10, level.DrivenCar);
        Assert.Same(level.Icons[10], level.NextCar.currentIconObject.Picture);
        Assert.False(level.Praise.ActiveSelf);
        Assert.False(level.Confetti.confetti0.ActiveSelf);
        Assert.Equal(0, level.SuccessPatterns);
        // Nothing is left to buy, whatever the money: the clamped last price does not light the button.
        Assert.False(level.NextCar.myButton.Interactable);
        // The panel does not have to be gone right after the click; it is given 0.3 s to close.
        level.Seconds(0.3f);
        Assert.False(level.CarBuyPanel.ActiveSelf);
        Assert.False(level.Shell.blackPanel.ActiveSelf);
    }

    [Fact]
    public void A_level_started_with_every_car_bought_closes_the_element_at_once()
    {
        // Both values are set before loading and nothing is bought, so the closing has to come
        // from the starting state alone.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 10; a.Cars.isMaximumCarIndexReached = true; });
        level.Seconds(0.3f);
        Assert.False(level.CarBuyPanel.ActiveSelf);
    }

    [Fact]
    public void The_next_car_for_a_watched_ad_costs_nothing_and_plays_no_money_particles()
    {
        using var level = new ProgressionLevel();
        // Calls the grant directly, without an ad, while there is no money for the price of 100.
        // Praise still appears, but the money particles belong to a paid purchase.
        level.NextCar.nextCarWithAd();
        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.Equal(0f, level.Assets.Money.currentMoney);
        Assert.False(level.NextCar.moneyParticle!.IsPlaying);
        Assert.True(level.Praise.ActiveSelf);
    }

    /// <summary>
    /// The starting states for the offer: ads switched off, ads on in a tutorial level, and ads on
    /// before one has loaded.
    /// </summary>
    public enum AdCase { AdsOff, Tutorial, AdsOnNoAdYet }

    [Theory]
    [InlineData(AdCase.AdsOff, false)]
    [InlineData(AdCase.Tutorial, false)]
    [InlineData(AdCase.AdsOnNoAdYet, true)]
    public void The_ad_offer_is_not_available_from_the_first_frame_and_hidden_without_ads_or_in_the_tutorial(AdCase which, bool offerShown)
    {
        // The tutorial case keeps ads on, so its hidden offer is due to the tutorial flag alone.
        // Construction steps two frames while an ad takes 0.3 s to load, so the third case sees
        // the offer visible but greyed.
        using var level = new ProgressionLevel(a => a.Game.isTutorialLevel = which == AdCase.Tutorial, adsOn: which != AdCase.AdsOff);
        var next = level.NextCar;
        Assert.Equal(offerShown, next.adButton.SceneObject.ActiveSelf);
        Assert.False(next.adButton.Interactable);
        Assert.True(next.adNonInteractableText.ActiveSelf);
        Assert.True(next.adNonInteractableImage.ActiveSelf);
        Assert.False(next.adImage.Enabled);
        if (which == AdCase.AdsOff) Assert.False(next.isAdAccesibile);
    }

    [Theory]
    [InlineData(true, -92f)]
    [InlineData(false, 0f)]
    public void The_card_stands_aside_for_the_ad_offer_and_is_centred_without_it(bool adsOn, float x)
    {
        using var level = new ProgressionLevel(adsOn: adsOn);
        Assert.Equal(x, level.CarBuyPanel.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X);
    }

    [Fact]
    public void A_ready_rewarded_ad_lights_the_offer_and_a_lost_one_greys_it_again()
    {
        using var level = new ProgressionLevel();
        var next = level.NextCar;
        // Raising the event by hand replaces the wait for an ad and makes the loss of one
        // testable. The offer has to follow each value without a frame in between.
        EventManager.adsAccessibilityChecked.Raise(true);
        Assert.True(next.adButton.Interactable);
        Assert.False(next.adNonInteractableText.ActiveSelf);
        Assert.True(next.adImage.Enabled);
        EventManager.adsAccessibilityChecked.Raise(false);
        Assert.False(next.adButton.Interactable);
        Assert.True(next.adNonInteractableImage.ActiveSelf);
    }

    [Fact]
    public void The_ad_offer_watched_to_the_end_grants_the_next_car_for_free_once_the_ad_service_has_one()
    {
        using var level = new ProgressionLevel();
        var next = level.NextCar;
        // The 40 held is below the price of 100, so the car cannot have been bought with money.
        level.SetMoney(40f);
        // Waits up to 1800 frames for the service to report an ad, since the offer starts greyed
        // and a click before that would do nothing.
        Assert.True(level.Host.StepUntil(() => next.adButton.Interactable, 60 * 30), "no rewarded ad was reported ready");
        Assert.False(next.adNonInteractableText.ActiveSelf);

        level.Click(next.adButton);
        var ads = level.Host.Runtime.Services.AdsStandIn;
        // The reward is paid while frames run, so the test waits for it and then allows half a
        // second for the grant to reach the level.
        Assert.True(level.Host.StepUntil(() => ads.CardRewardPaid, 600), "the ad card paid no reward");
        level.Seconds(0.5f);

        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.Equal(1, level.DrivenCar);
        // Only a lower bound is checked, so income earned while the frames run does not fail the
        // test, but a charge would.
        Assert.True(level.Assets.Money.currentMoney >= 40f, "a car granted for an ad must cost nothing");
        Assert.Same(level.Icons[2], next.currentIconObject.Picture);
    }

    /// <summary>
    /// Both rows use the same tall screen and differ only in the system name, so the 20 units of
    /// lift must come from that name.
    /// </summary>
    [Theory]
    [InlineData("iOS 17.2", 1125, 2436, 20f)]
    [InlineData("Linux 6.8.0-45-generic", 1125, 2436, 0f)]
    public void The_tall_screen_nudge_of_one_system_moves_the_next_car_offer(string os, int width, int height, float lift)
    {
        using var level = new ProgressionLevel(adsOn: false, width: width, height: height, operatingSystem: os);
        var rect = level.CarBuyPanel.GetComponent<Engine.UI.RectTransform>()!;
        // Confirms that the camera manager holds this very rectangle, so the height read next
        // belongs to the panel it refers to.
        Assert.Same(rect, Game.Car.CameraManager.instance!.CarBuyPanelTransform);
        Assert.Equal(374f + lift, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_driven_cars_income_punches_on_a_tapped_jump_and_settles_back()
    {
        using var level = new ProgressionLevel();
        var label = level.Find<CurrentCarIncomeText>().Transform;
        EventManager.tappedJump.Raise();
        level.Seconds(0.1f);
        Assert.True(label.LocalScale.X > 1.01f, $"no punch: {label.LocalScale}");
        // At 0.4 s after the jump the scale is compared exactly, so the punch must end on one and
        // not merely come close to it.
        level.Seconds(0.3f);
        Assert.Equal(System.Numerics.Vector3.One, label.LocalScale);
    }
}
