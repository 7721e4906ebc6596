/*
 * Tests the limits on free goods at two levels. The table cases call RewardedOffers directly on a
 * bare runtime with a clock set by hand: grants are recorded at chosen times, then Check tells
 * whether another is allowed, how long to wait and how much money is needed. The later tests build
 * a real level on the system clock and check that the gate on each ad button shows those answers,
 * and that the router refuses a held offer. Grants are kept in the runtime's settings, which is
 * why one test saves and opens a second runtime on the same folder.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using Kind = HopRod.Game.Ads.AdFinished.objectEnum;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Ads;

/// <summary>The limits on free goods for ads: the next car's share of its price, the cool-downs, the hourly cap, and the buttons that show them.</summary>
public sealed class RewardedOfferLimitTests : GameTest
{
    private static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// In seconds, the cool-downs are 600 for the car and 300 for a row, the figures the cases
    /// below count against.
    /// </summary>
    private static DesignerDataSO Limits(int perHour = 3) => new()
    {
        rewardedCarMinShare = 0.6f, rewardedCarCooldownMinutes = 10f, rewardedRowCooldownMinutes = 5f, rewardedFreeGoodsPerHour = perHour,
    };

    private sealed class Clocked
    {
        /// <summary>
        /// The runtime reads this field through a lambda at each request, so assigning it moves the
        /// time for runtimes that are already open.
        /// </summary>
        public DateTime Now = Start;
        /// <summary>
        /// The random part gives each instance its own folder, so stored grants cannot leak between
        /// cases.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "hoprod-reward-limits", Guid.NewGuid().ToString("N"));
        /// <summary>
        /// May be called again on the same instance: the new runtime uses the same folder and so
        /// finds what an earlier one saved.
        /// </summary>
        public Runtime Open() => new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = Folder, WallClock = () => Now }).Runtime;
    }

    /// <summary>(grant kind, seconds after the start) then the query.</summary>
    public static TheoryData<string, (Kind, int)[], Kind, int, float, bool, double, float> Cases => new()
    {
        { "the car needs 60 % of its price saved", new (Kind, int)[0], Kind.nextCar, 0, 59f, false, 0, 60f },
        { "60 % saved is enough", new (Kind, int)[0], Kind.nextCar, 0, 60f, true, 0, 0f },
        { "a car's cool-down, one second short", new[] { (Kind.nextCar, 0) }, Kind.nextCar, 599, 100f, false, 1, 0f },
        { "a car's cool-down over", new[] { (Kind.nextCar, 0) }, Kind.nextCar, 600, 100f, true, 0, 0f },
        { "rows have cool-downs of their own", new[] { (Kind.incomeUpgrade, 0) }, Kind.jumpSpeedUpgrade, 1, 0f, true, 0, 0f },
        { "a row's cool-down", new[] { (Kind.incomeUpgrade, 0) }, Kind.incomeUpgrade, 299, 0f, false, 1, 0f },
        {
            "three goods in the hour hold the fourth until the first leaves the hour",
            new[] { (Kind.incomeUpgrade, 0), (Kind.jumpSpeedUpgrade, 10), (Kind.offlineProgressUpgrade, 20) }, Kind.nextCar, 30, 100f, false, 3570, 0f
        },
        {
            "the cap counts a rolling hour",
            new[] { (Kind.incomeUpgrade, 0), (Kind.jumpSpeedUpgrade, 10), (Kind.offlineProgressUpgrade, 20) }, Kind.nextCar, 3600, 100f, true, 0, 0f
        },
        { "boosts are not limited", new[] { (Kind.doubleIncome, 0), (Kind.doubleIncome, 1) }, Kind.doubleIncome, 2, 0f, true, 0, 0f },
        { "a clock put back waits one cool-down, not a day", new[] { (Kind.incomeUpgrade, 0) }, Kind.incomeUpgrade, -86_400, 0f, false, 300, 0f },
    };

    /// <summary>
    /// For the cap, grants at 0, 10 and 20 s leave a request at 30 s waiting until the first is an
    /// hour old: 3600 − 30 = 3570 s. At 3600 s only two still count, and the car is free. With the
    /// clock a day back, the plain difference would be 86,700 s, but the wait is held to the row's
    /// 300 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_limits_hold_the_free_goods(string why, (Kind, int)[] grants, Kind asked, int at, float money, bool allowed, double wait, float needed)
    {
        var clock = new Clocked();
        var runtime = clock.Open();
        var d = Limits();
        foreach (var (kind, seconds) in grants)
        {
            // The clock must be moved before each Record, since a grant is stamped with the time
            // at which it is recorded.
            clock.Now = Start.AddSeconds(seconds);
            RewardedOffers.Record(runtime, d, kind);
        }
        clock.Now = Start.AddSeconds(at);
        // A price of 100 lets the money be read as a percentage of it.
        var state = RewardedOffers.Check(runtime, d, asked, money, price: 100f);
        Assert.True(allowed == state.Allowed, why);
        Assert.Equal(wait, state.WaitSeconds, 3);
        // This is the full sum to have, not what is missing: with 59 saved the answer is 60, not
        // 1.
        Assert.Equal(needed, state.MoneyNeeded, 3);
    }

    [Fact]
    public void A_cool_down_survives_a_restart_and_an_unreadable_stored_value_holds_nothing()
    {
        var clock = new Clocked();
        var runtime = clock.Open();
        RewardedOffers.Record(runtime, Limits(), Kind.incomeUpgrade);
        // Without this write the second runtime would find no grant in the folder and the wait
        // would be zero.
        Assert.True(runtime.Services.Settings.Save());

        clock.Now = Start.AddSeconds(100);
        var again = clock.Open();
        // Of the 300 s cool-down 100 have passed, which leaves 200.
        Assert.Equal(200, RewardedOffers.Check(again, Limits(), Kind.incomeUpgrade).WaitSeconds, 3);

        // Overwrites the grant that was holding the row a moment ago. The malformed text must
        // neither throw nor count as a grant, so the row is free.
        again.Services.Settings.SetString(StoredKeys.RewardedGrants, "x;4:abc;99:5;:;4");
        Assert.True(RewardedOffers.Check(again, Limits(), Kind.incomeUpgrade).Allowed);
    }

    /// <summary>
    /// Part seconds round up, so 0.4 s reads 0:01 and not 0:00. Hours appear only when there are
    /// some: 3725 s is 1 h, 2 min and 5 s.
    /// </summary>
    [Theory]
    [InlineData(0.4, "free again\nin 0:01")]
    [InlineData(300, "free again\nin 5:00")]
    [InlineData(3725, "free again\nin 1:02:05")]
    public void The_held_button_says_when_it_is_free_again(double seconds, string text) =>
        Assert.Equal(text, RewardedOffers.WaitText(new RewardedOfferState(false, seconds, 0f)));

    private static LevelFixture Level() =>
        new(a =>
            {
                a.Designer.rewardedCarMinShare = 0.6f;
                a.Designer.rewardedCarCooldownMinutes = 10f;
                a.Designer.rewardedRowCooldownMinutes = 5f;
                a.Designer.rewardedFreeGoodsPerHour = 6;
                a.Designer.maxIncomeFactor = 3f;
            },
            ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f });

    /// <summary>
    /// Earns one free grade, then checks that only this row is held, for its own cool-down.
    /// </summary>
    [Fact]
    public void A_free_grade_holds_its_row_button_with_the_wait_and_a_second_press_shows_no_ad()
    {
        var level = Level();
        var ads = level.Host.Runtime.Services.AdsStandIn;
        UIManager.instance!.upgradePanel.SetActive(true);
        level.StepSeconds(3f);
        var row = UIManager.instance!.upgradePanel.GetComponentInChildren<EarningUpgradeButton>(true)!;
        Assert.True(row.adButton.Interactable);

        row.adButton.Click();
        level.Step();
        Assert.True(level.Host.StepUntil(() => ads.CardRewardPaid, 600));
        level.StepSeconds(0.5f);
        Assert.True(ads.CloseCard());
        level.StepSeconds(3f);
        Assert.Equal(1, level.Assets.UpGrade.currentIncomeGrade);

        var gate = row.adButton.GetComponent<RewardedOfferGate>()!;
        Assert.True(gate.IsHolding);
        Assert.False(row.adButton.Interactable);
        Assert.True(row.adNonInteractableText.ActiveSelf);
        // This level runs on the real clock: the five minutes have barely started.
        Assert.Matches(@"^free again\nin (5:00|4:5\d)$", row.adNonInteractableText.GetComponent<TextLabel>()!.Text);
        // The other rows keep their own offers.
        Assert.False(UIManager.instance!.upgradePanel.GetComponentInChildren<JumpSpeedUpgradeButton>(true)!.adButton.GetComponent<RewardedOfferGate>()!.IsHolding);

        // Goes to the router directly, past the disabled button, so the refusal has to come from
        // the router itself.
        ADParent.instance!.ShowRewardedAd(row.SceneObject);
        level.Step();
        Assert.False(ads.IsCardShowing);
    }

    [Fact]
    public void The_free_car_waits_for_its_share_of_the_price_and_says_how_much()
    {
        var level = Level();
        level.StepSeconds(3f);
        var next = level.Host.Runtime.Scenes.Objects.Select(o => o.GetComponent<NextCarButton>()).First(n => n is not null)!;
        var price = level.Assets.Costs.GetCostOfNextCar();
        // A new level starts with less than the share of the price, so the offer is closed
        // although an ad has had time to load.
        Assert.False(next.adButton.Interactable);
        Assert.Equal("free at\n" + Helper.ConvertNumberToString(0.6f * price) + " $", next.adNonInteractableText.GetComponent<TextLabel>()!.Text);

        // Exactly the share, to show that the limit itself is enough.
        level.Assets.Money.currentMoney = 0.6f * price;
        level.StepSeconds(3f); // the ad service's next check finds a rewarded ad ready
        Assert.True(next.adButton.Interactable);
        Assert.False(next.adNonInteractableText.ActiveSelf);
        // The label is hidden now, but its usual wording must be back, or the old price text would
        // show the next time the button closes for another reason.
        Assert.Equal("not\navailable", next.adNonInteractableText.GetComponent<TextLabel>()!.Text);
    }
}
