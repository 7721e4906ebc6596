using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Data;
using HopRod.Game.Scenes;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Ads;

/// <summary>The rewarded-ad road in the real level scene: button, router, ad card, carrier, reward.</summary>
public sealed class RewardRoutingTests : GameTest
{
    public enum Row { Income, Speed, Offline }

    /// <summary>Stands in for the next car's control on its carrier: counts the cars given.</summary>
    private sealed class NextCarCounter : Component, INextCarAdReward
    {
        /// <summary>
        /// Any value above zero means that the reward reached this component.
        /// </summary>
        public int given;
        public void nextCarWithAd() => given++;
    }

    /// <summary>
    /// Both latency limits get the same value, so each load takes a known time and a case can
    /// choose whether an ad is ready at its first press.
    /// </summary>
    private static LevelFixture Level(float latency = 0.3f, bool adsOn = true) =>
        new(a => a.Designer.maxIncomeFactor = 3f, ads: new AdsStandInSettings { MinLatency = latency, MaxLatency = latency, AdsEnabled = adsOn });

    private static LocalAds Ads(LevelFixture level) => level.Host.Runtime.Services.AdsStandIn;

    /// <summary>
    /// The search includes inactive children, so a row is found even while the upgrade panel is
    /// closed, as in the case with ads off. Any value other than Income or Speed falls to the
    /// offline row.
    /// </summary>
    private static UpgradeRow RowOf(Row row) => row switch
    {
        Row.Income => UIManager.instance!.upgradePanel.GetComponentInChildren<EarningUpgradeButton>(true)!,
        Row.Speed => UIManager.instance!.upgradePanel.GetComponentInChildren<JumpSpeedUpgradeButton>(true)!,
        _ => UIManager.instance!.upgradePanel.GetComponentInChildren<OfflineProgressUpgradeButton>(true)!,
    };

    /// <summary>
    /// Reads the shared grade asset at the moment of the call, so a case must keep the value from
    /// before the press itself.
    /// </summary>
    private static float Grade(LevelFixture level, Row row) => row switch
    {
        Row.Income => level.Assets.UpGrade.currentIncomeGrade,
        Row.Speed => level.Assets.UpGrade.currentSpeedGrade,
        _ => level.Assets.UpGrade.currentOfflineProgressGrade,
    };

    [Theory]
    [InlineData(Row.Income)]
    [InlineData(Row.Speed)]
    [InlineData(Row.Offline)]
    public void A_row_ad_button_watched_to_the_end_gives_its_free_grade_0_15_s_after_the_reward_and_not_before(Row row)
    {
        var level = Level();
        UIManager.instance!.upgradePanel.SetActive(true);
        // One second is more than the 0.3 s load, so the press finds an ad ready.
        level.StepSeconds(1f);
        var money = level.Assets.Money.currentMoney;
        var before = Grade(level, row);

        RowOf(row).adButton.Click();
        level.Step();
        Assert.IsType<LocalRewardedAd>(Ads(level).ShowingAd);
        Assert.True(level.Host.StepUntil(() => Ads(level).CardRewardPaid, 600));
        // The delay is measured from the report of the reward, while the card is still open.
        var reportedAt = level.Host.Runtime.Clock.Time;
        // The second condition ends the wait after one second, so a grade that never comes fails
        // at the comparison below instead of using up the step limit.
        Assert.True(level.Host.StepUntil(() => Grade(level, row) != before || level.Host.Runtime.Clock.Time > reportedAt + 1f));
        var paidAt = level.Host.Runtime.Clock.Time;

        Assert.Equal(before + 1, Grade(level, row));
        // The delay can only end on a frame, so up to one frame more is allowed; 1e-4 takes up
        // float rounding on both sides.
        Assert.InRange(paidAt - reportedAt, AdFinished.RewardDelay - 1e-4f, AdFinished.RewardDelay + LevelFixture.FrameTime + 1e-4f);
        // Income may come in while the ad plays, so the money is allowed to grow but not to fall.
        Assert.True(level.Assets.Money.currentMoney >= money, "A free grade took money.");
        // The card closes only now, which shows that the grade was given without waiting for the
        // close.
        Assert.True(Ads(level).CloseCard());
    }

    /// <summary>
    /// The free goods have no limit of the game's own: each ad button is usable exactly while the
    /// ad service has a rewarded ad ready, and a press then shows it. How often one is ready is the
    /// stand-in's pace (here one a minute): the same row's free grade twice inside a minute, the
    /// free car right after, as often as the service fills.
    /// </summary>
    [Theory]
    [InlineData(Row.Income)]
    [InlineData(Row.Offline)]
    public void An_ad_button_is_usable_exactly_while_a_rewarded_ad_is_ready_and_every_press_then_shows_it(Row row)
    {
        var level = new LevelFixture(a => a.Designer.maxIncomeFactor = 3f,
            ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f, RewardedPerHour = 60 });
        UIManager.instance!.upgradePanel.SetActive(true);
        var button = RowOf(row).adButton;
        Assert.True(level.Host.StepUntil(() => Ads(level).IsRewardedReady, 600));
        // Availability is checked every couple of seconds and not on each frame, so three seconds
        // let a check run after the ad became ready.
        level.StepSeconds(3f);
        Assert.True(button.Interactable);
        for (var taken = 1; taken <= 2; taken++)
        {
            var before = Grade(level, row);
            button.Click();
            level.Step();
            Assert.IsType<LocalRewardedAd>(Ads(level).ShowingAd);
            Assert.True(level.Host.StepUntil(() => Ads(level).CardRewardPaid, 600));
            Assert.True(Ads(level).CloseCard());
            // Half a second outlasts the reward delay, so the grade must have arrived by the next
            // line.
            level.StepSeconds(0.5f);
            Assert.Equal(before + 1, Grade(level, row));
            // The service has none ready now: the button waits, with its not-available face, until the next fill.
            level.StepSeconds(4f);
            Assert.False(Ads(level).IsRewardedReady);
            Assert.False(button.Interactable);
            var since = level.Host.Runtime.Clock.UnscaledTime;
            Assert.True(level.Host.StepUntil(() => button.Interactable, 90 * 60));
            Assert.True(Ads(level).IsRewardedReady);
            // The pace is one ad a minute, but the count starts only after the ad was watched and
            // a further 4.5 s went by, so the wait may be well under 60 s. The lower bound still
            // shows that the pace holds the button back.
            Assert.InRange(level.Host.Runtime.Clock.UnscaledTime - since, 40f, 90f);
        }
        // Both grades inside two minutes, then the free car as soon as it is asked: nothing of the game's holds them back.
        var car = level.Assets.Cars.OpenedCarIndex;
        // The loop ended as soon as an ad was ready again, so this press uses that fill and needs
        // no wait of its own.
        var nextCarAd = level.Host.Runtime.Scenes.Find("NextCarAdButton")!.GetComponent<Engine.UI.Button>()!;
        Assert.True(nextCarAd.Interactable);
        nextCarAd.Click();
        level.Step();
        Assert.True(level.Host.StepUntil(() => Ads(level).CardRewardPaid, 600));
        Assert.True(Ads(level).CloseCard());
        level.StepSeconds(0.5f);
        Assert.Equal(car + 1, level.Assets.Cars.OpenedCarIndex);
    }

    [Fact]
    public void Closing_the_card_before_its_end_pays_nothing()
    {
        var level = Level();
        UIManager.instance!.upgradePanel.SetActive(true);
        level.StepSeconds(1f);
        RowOf(Row.Income).adButton.Click();
        // Three seconds in, the card can already be closed but has not yet paid its reward.
        level.StepSeconds(3f);
        Assert.True(Ads(level).CloseCard());
        // The wait is far longer than the reward delay, so a reward wrongly started by the close
        // would show up in the grade.
        level.StepSeconds(3f);
        Assert.Equal(0, level.Assets.UpGrade.currentIncomeGrade);
        Assert.True(level.Host.Runtime.Log.Contains("HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void The_carrier_named_last_before_the_reward_is_paid()
    {
        // Loads take 2 s, so the first press finds no ad and only names its carrier.
        var level = Level(latency: 2f);
        var nextCar = level.Host.Runtime.Scenes.Find(AdsHudBuilder.NextCarCarrierName)!;
        var doubleIncome = DoubleIncome.instance!;

        // This request stays unfulfilled but leaves double income named in the router. The later
        // request must replace that name, or the wrong goods would be paid.
        ADParent.instance!.ShowRewardedAd(doubleIncome.SceneObject);
        level.Step();
        Assert.False(Ads(level).IsCardShowing);
        // Together with the frame before it, this passes the 2 s load, so the second press finds
        // an ad.
        level.StepSeconds(2.5f);
        ADParent.instance.ShowRewardedAd(nextCar);
        level.Step();
        Assert.True(Ads(level).IsCardShowing);
        Assert.True(level.Host.StepUntil(() => Ads(level).CardRewardPaid, 600));
        level.StepSeconds(0.5f);

        // The next-car control on the carrier granted the next car, once.
        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.False(doubleIncome.IsWorking);
        Assert.False(level.Assets.Money.isDoubleIncome);
        // Paying does not clear the name: the carrier stays in the router until another request
        // replaces it.
        Assert.Same(nextCar, ADParent.instance.willWorkObject);
    }

    [Fact]
    public void A_carrier_pays_only_through_the_component_on_its_own_object()
    {
        var level = Level();
        var nextCar = level.Host.Runtime.Scenes.Find(AdsHudBuilder.NextCarCarrierName)!;
        // The next-car control sits on a child, not on the carrier: nothing is given.
        var child = new SceneObject("Child", level.Host.Runtime);
        // The parent is set before the reward is asked for, so a search that went down into
        // children would find the counter.
        child.Transform.SetParent(nextCar.Transform, false);
        var counter = child.AddComponent<NextCarCounter>();
        level.StepSeconds(1f);
        ADParent.instance!.ShowRewardedAd(nextCar);
        level.Step();
        Assert.True(level.Host.StepUntil(() => Ads(level).CardRewardPaid, 600));
        // The reward delay is over by then, so a zero count means that the child was passed over
        // and not that its reward is still on the way.
        level.StepSeconds(0.5f);
        Assert.Equal(0, counter.given);
    }

    [Fact]
    public void With_ads_off_the_upgrade_ad_buttons_are_closed_from_the_first_frame_and_no_boost_exists()
    {
        // No frame is stepped before the buttons are read, so they must be closed by the level's
        // own loading.
        var level = Level(adsOn: false);
        Assert.False(level.Assets.Game.isAdsOpened);
        Assert.True(level.Host.Runtime.Log.Contains("ads closed"));
        foreach (var row in new[] { Row.Income, Row.Speed, Row.Offline })
        {
            var r = RowOf(row);
            Assert.False(r.adButton.Interactable);
            Assert.True(r.adNonInteractableText.ActiveSelf);
            Assert.True(r.adNonInteractableImage.ActiveSelf);
        }
        Assert.Null(DoubleIncome.instance);
        Assert.Null(AutoTap.instance);
        // The long run gives an offer or a banner ample time to appear if anything still counted
        // down for it.
        level.StepSeconds(200f);
        Assert.False(level.Host.Runtime.Scenes.Find("DoubleIncomeOffer")!.ActiveSelf);
        Assert.False(level.Host.Runtime.Scenes.Find("AutoTapOffer")!.ActiveSelf);
        Assert.False(Ads(level).IsBannerVisible);
        // With no banner, the canvas must give up none of its height.
        Assert.Equal(0f, level.Host.Runtime.Scenes.Find("MainCanvas")!.GetComponent<BannerSpace>()!.Reserved);
    }

    [Fact]
    public void Opening_the_ad_buttons_after_the_tutorial_shows_the_next_car_offer_and_refreshes_the_rows()
    {
        var level = Level();
        UIManager.instance!.upgradePanel.SetActive(true);
        var switches = level.Host.Runtime.Scenes.Find("AdButtons")!.GetComponent<AdButtonsOpenClose>()!;
        switches.CloseAdButton();
        // The offer is hidden by hand, so that finding it active later can only be the work of
        // OpenAdButtons.
        switches.nextCarAdObject!.SetActive(false);
        Assert.False(RowOf(Row.Speed).adButton.Interactable);
        Assert.True(RowOf(Row.Speed).adNonInteractableText.ActiveSelf);

        // No frame passes between this call and the checks, so the rows must be refreshed within
        // the call itself and not by a later availability check.
        switches.OpenAdButtons();
        Assert.True(switches.nextCarAdObject.ActiveSelf);
        foreach (var row in new[] { Row.Income, Row.Speed, Row.Offline })
        {
            Assert.True(RowOf(row).adButton.Interactable);
            Assert.False(RowOf(row).adNonInteractableImage.ActiveSelf);
            Assert.True(RowOf(row).SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_saved_ads_flag_from_another_run_gives_way_to_this_run_s_setting(bool adsOn)
    {
        // The ad manager has started before the level (as from a start-up scene); then the level's save brings the other value back.
        var level = new LevelFixture(a => a.Designer.maxIncomeFactor = 3f, ads: new AdsStandInSettings { AdsEnabled = adsOn },
            beforeLoad: host =>
            {
                host.Build(b => AdsStartUp.Build(b));
                host.StepFrames(2);
                // The flag is turned round after the manager has had its two frames, so the
                // manager's start cannot be what puts it right; that has to happen on the way into
                // the level.
                host.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData).isAdsOpened = !adsOn;
            });
        Assert.Equal(adsOn, level.Assets.Game.isAdsOpened);
        UIManager.instance!.upgradePanel.SetActive(true);
        Assert.Equal(adsOn, RowOf(Row.Income).adButton.SceneObject.ActiveSelf);
        // The boosts depend on the same flag: they exist only if it was already right when they
        // started. With ads off both instances stay null.
        Assert.Equal(adsOn, DoubleIncome.instance is not null);
        Assert.Equal(adsOn, AutoTap.instance is not null);
    }

    [Fact]
    public void The_level_start_clears_the_saved_boost_and_offline_flags()
    {
        var level = new LevelFixture(beforeLoad: host =>
        {
            // Both flags are set before the level loads, as a save from a run that stopped in the
            // middle would leave them. The case steps no frame of its own before reading them
            // back.
            host.Runtime.Assets.Get<MoneyDataSO>(GameAssets.MoneyData).isDoubleIncome = true;
            host.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData).isPassiveIncomeEarning = true;
        });
        Assert.False(level.Assets.Money.isDoubleIncome);
        Assert.False(level.Assets.Game.isPassiveIncomeEarning);
    }
}
