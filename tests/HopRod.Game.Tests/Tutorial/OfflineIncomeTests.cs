using HopRod.Engine.UI;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Tutorial;

/// <summary>The offline income: what a returning player is offered, the coins' flight and the one credit, and the stored leaving time.</summary>
public sealed class OfflineIncomeTests : GameTest
{
    private static GettingStartedLevel Returning(double? minutes, string? text = null, Action<TestAssets>? tune = null) =>
        new(tutorial: false, awayMinutes: minutes, storedText: text, tune: tune);

    private static Button Collect(GettingStartedLevel level) => level.Offline.GetItButton;

    [Fact]
    public void The_first_visit_is_greeted_with_an_empty_offer_that_credits_nothing()
    {
        var level = Returning(null);
        Assert.True(level.OfferShown);
        Assert.Equal(OfflineProgress.WelcomeText, level.Offline.timeText.Text);
        Assert.Equal(OfflineProgress.EmptyOfferText, level.Offline.goldText.Text);
        level.Click(Collect(level));
        level.StepSeconds(3f);
        Assert.False(level.OfferShown);
        Assert.Equal(0f, level.Assets.Money.currentMoney);
        // Jumps earn: a tap's money lands.
        level.ClickAt(GettingStartedLevel.Stage);
        level.StepSeconds(2f);
        Assert.True(level.Assets.Money.currentMoney > 0f);
    }

    [Theory]
    [InlineData(1.9, null)]      // under the ignore limit of 2 minutes
    [InlineData(-30.0, null)]    // a clock set back: the stored time lies in the future
    [InlineData(null, "not a date at all")]
    public void Nothing_is_offered_and_jumps_earn_from_the_start(double? minutes, string? text)
    {
        var level = Returning(minutes, text);
        Assert.False(level.OfferShown);
        Assert.False(level.Assets.Game.isPassiveIncomeEarning);
        Assert.False(level.Offline.Enabled);
        // Past the first cooldown, a tap's money lands.
        level.StepSeconds(1.5f);
        level.ClickAt(GettingStartedLevel.Stage);
        level.StepSeconds(2f);
        Assert.True(level.Assets.Money.currentMoney > 0f);
    }

    [Theory]
    // minutes, offline grade, expected: rate 10 (+5 a grade), 120 minutes count, grade cap 2000 + 1500 a grade, payout cap 100000
    [InlineData(2, 0, 20f)]           // exactly the ignore limit pays
    [InlineData(30, 0, 300f)]
    [InlineData(10_000, 0, 1200f)]    // the minutes cap first: 120 minutes
    [InlineData(10_000, 4, 3600f)]    // 120 × 30 = 3600 stays under the grade cap of 8000
    [InlineData(int.MaxValue, 0, 1200f)]
    public void The_amount_is_the_rate_over_the_counted_minutes_held_by_the_caps_in_order(int minutes, int grade, float expected)
    {
        var assets = new TestAssets();
        assets.Designer.offlineProcessMaxLimitMinute = 120;
        assets.Designer.maxPassiveIncomeBaseValue = 2000f;
        assets.Designer.maxPassiveIncomeFactor = 1500f;
        assets.Designer.maxTotalOfllineIncome = 100000f;
        assets.Designer.maxOfflineProgressPerMinute = 100f;
        assets.UpGrade.currentOfflineProgressGrade = grade;
        assets.Enable();
        Assert.Equal(expected, OfflineProgress.Amount(minutes, assets.Game, assets.Designer, assets.UpGrade));
    }

    [Theory]
    // grade-cap base, per grade, payout cap, grade, expected for 10,000 minutes at 10 a minute (120 counted: 1200)
    [InlineData(500f, 1500f, 100000f, 0, 500f)]  // grade 0: the base alone
    [InlineData(500f, 300f, 100000f, 1, 800f)]   // the grade cap grows with the grade
    [InlineData(500f, 300f, 600f, 1, 600f)]      // then the payout cap holds it further
    public void The_grade_cap_comes_before_the_payout_cap(float capBase, float capFactor, float total, int grade, float expected)
    {
        var assets = new TestAssets();
        assets.Designer.offlineProcessMaxLimitMinute = 120;
        assets.Designer.maxPassiveIncomeBaseValue = capBase;
        assets.Designer.maxPassiveIncomeFactor = capFactor;
        assets.Designer.maxTotalOfllineIncome = total;
        assets.Designer.factorOfOfflineProgressPerMinute = 0f;
        assets.UpGrade.currentOfflineProgressGrade = grade;
        assets.Enable();
        Assert.Equal(expected, OfflineProgress.Amount(10_000, assets.Game, assets.Designer, assets.UpGrade));
    }

    [Fact]
    public void Thirty_minutes_away_are_offered_and_credited_once_after_the_last_coin_while_jumps_earn_nothing_until_then()
    {
        var level = Returning(30.4, tune: a => a.Money.currentMoney = 5f);
        Assert.True(level.OfferShown);
        Assert.Equal(OfflineProgress.AmountPrefix + "300.0", level.Offline.goldText.Text);
        Assert.True(level.Assets.Game.isPassiveIncomeEarning);
        var changes = 0;
        HopRod.Game.Core.EventManager.currentMoneyChanged.Subscribe(this, _ => changes++);

        var collect = Collect(level);
        level.Input.Click(collect.GetComponent<RectTransform>()!.ScreenRect.Center);
        level.Host.StepFrames(2);
        Assert.False(collect.Interactable);
        // A second press on the closing card does nothing.
        level.Click(collect, 1);
        Assert.True(level.Host.Runtime.Scenes.Find("OfflineCoins")!.Transform.ChildCount > OfflineIncomeBuilder.CoinCount);

        // Taps while the coins fly earn nothing; the money stays until the last coin has landed.
        level.ClickAt(GettingStartedLevel.Stage);
        var flight = level.Get<HopRod.Game.Offline.MultipleMoneyCollectAnim>("OfflineProgressPanel").CreditDelay;
        level.StepSeconds(flight - 0.15f);
        Assert.Equal(5f, level.Assets.Money.currentMoney);
        Assert.Equal(0, changes);
        level.StepSeconds(0.3f);
        Assert.Equal(305f, level.Assets.Money.currentMoney);
        Assert.Equal(1, changes);
        Assert.Equal(300.0, level.Assets.Statistics.offlineMoneyCollected);
        Assert.False(level.Assets.Game.isPassiveIncomeEarning);
        // Every coin is gone; jumps earn again.
        level.StepSeconds(1f);
        Assert.Equal(1, level.Host.Runtime.Scenes.Find("OfflineCoins")!.Transform.ChildCount);
        level.ClickAt(GettingStartedLevel.Stage);
        level.StepSeconds(2f);
        Assert.True(level.Assets.Money.currentMoney > 305f);
    }

    [Fact]
    public void A_collected_absence_is_not_paid_again_by_the_next_level_scene_of_the_run()
    {
        var level = Returning(30);
        level.Click(Collect(level));
        level.StepSeconds(3f);
        var money = level.Assets.Money.currentMoney;
        Assert.True(money >= 300f);
        level.Host.LoadScene(GameScenes.FirstLevelIndex + 1);
        level.Host.StepFrames(2);
        Assert.False(level.OfferShown);
    }

    [Theory]
    [InlineData(1.9, null)]
    [InlineData(30.0, "You were away 30 min")]
    [InlineData(192.0, "You were away 3 h 12 min (the first 2 h count)")]
    [InlineData(3 * 24 * 60 + 5 * 60, "You were away 3 d 5 h (the first 2 h count)")]
    public void The_card_says_how_long_the_player_was_away(double minutes, string? line)
    {
        var level = Returning(minutes);
        Assert.Equal(line is not null, level.OfferShown);
        if (line is not null) Assert.Equal(line, level.Get<TextLabel>("AwayText").Text);
    }

    [Fact]
    public void The_offer_stays_in_front_of_a_card_opened_after_it_so_a_click_on_collect_pays_and_continues_nothing()
    {
        var level = Returning(30, tune: a => a.Money.currentMoney = 5f);
        var complete = level.Get<LevelCompleteCard>("LevelCompleteCard");
        complete.Open();
        level.Host.StepFrames(2);
        var scene = level.Host.Runtime.Scenes.ActiveSceneIndex;
        // The continue button sits where COLLECT is: the click lands on the offer only.
        level.Click(Collect(level));
        Assert.False(Collect(level).Interactable);
        Assert.True(complete.continueButton.Interactable && complete.retryButton.Interactable);
        level.StepSeconds(3f);
        Assert.Equal(scene, level.Host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(305f, level.Assets.Money.currentMoney);
        Assert.True(complete.IsOpen);
    }
}
