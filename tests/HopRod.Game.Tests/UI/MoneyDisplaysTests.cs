/*
 * Checks the money counter, the income rate label with its punched panel, and the cooldown fill of
 * the HUD, and then the MoneyManager that computes the money per jump. The display tests share one
 * HudScene with fixed numbers; they raise events such as tapped and jump directly, step the
 * scene's clock and read the labels. Times are measured from scene.Now at the event, with a frame
 * or so of slack at each boundary. MoneyManagerTests builds bare hosts instead, to watch when
 * updateIncomeCostText is raised.
 */
using HopRod.Game.Data;
using System.Numerics;
using HopRod.Game.Core;
using HopRod.Game.Money;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.UI;

public sealed class MoneyDisplaysTests : GameTest
{
    /// <summary>
    /// The length of one step at 60 frames a second, used to look just before or just after a
    /// moment.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HudScene scene;

    public MoneyDisplaysTests()
    {
        // Money per jump 2: tapping rate 2 / 0.8 = 2.5, idle rate 2 / 2 = 1.
        scene = new HudScene(a =>
        {
            a.Costs.carsBaseIncomesList = new() { 2f };
            a.Game.cantJumpTime = 0.8f;
            a.Money.currentMoney = 1500f;
        });
        // Lets the components start and write their first texts; the tests read the labels without
        // stepping again.
        scene.Host.StepFrames(2);
    }

    [Fact]
    public void At_the_start_the_counter_shows_the_balance_and_the_label_the_idle_rate()
    {
        Assert.Equal("1.5k", scene.MoneyLabel.Text);
        Assert.Equal("1.0", scene.RateLabel.Text);
        Assert.Equal(2f, scene.Assets.Money.moneyPerJump);
        Assert.Same(scene.MoneyManager, MoneyManager.instance);
    }

    /// <summary>
    /// A cooldown is 0.8 s, so one and a quarter of them is 1.0 s. The label is read one frame
    /// before that moment and just after it.
    /// </summary>
    [Fact]
    public void One_tap_shows_the_tapping_rate_at_once_and_the_idle_rate_again_after_one_and_a_quarter_cooldowns()
    {
        float t0 = scene.Now;
        EventManager.tapped.Raise();
        Assert.Equal("2.5", scene.RateLabel.Text);

        scene.StepUntilTime(t0 + 1f - Frame);
        Assert.Equal("2.5", scene.RateLabel.Text);
        scene.StepUntilTime(t0 + 1f + Frame / 2); // the first frame past 1.0 s, whatever the clock's float error
        Assert.Equal("1.0", scene.RateLabel.Text);
        Assert.False(scene.RateText.isTappedJump);
    }

    [Fact]
    public void Steady_taps_keep_the_tapping_rate_up_and_punch_the_panel_every_time()
    {
        float t0 = scene.Now;
        for (var i = 0; i < 6; i++)
        {
            // Taps 0.5 s apart come inside the 0.8 s cooldown. The first tap's return, due at 1.0
            // s, finds the flag still held by the tap at 0.5 s, whose countdown lasts until 1.3 s.
            scene.StepUntilTime(t0 + 0.5f * i);
            EventManager.tapped.Raise();
            Assert.Equal(Vector3.One, scene.RatePanel.LocalScale); // each punch starts from its own scale
            Assert.True(scene.Host.Runtime.Tweens.IsTweening(scene.RatePanel));
            scene.Host.StepFrames(3);
            Assert.Equal("2.5", scene.RateLabel.Text);
            Assert.NotEqual(Vector3.One, scene.RatePanel.LocalScale);
        }
        // Longer than the 1.0 s return of the last tap, so both the label and the punch have
        // finished.
        scene.Host.StepSeconds(1.2f);
        Assert.Equal("1.0", scene.RateLabel.Text);
        Assert.Equal(Vector3.One, scene.RatePanel.LocalScale);
        Assert.False(scene.Host.Runtime.Tweens.IsTweening(scene.RatePanel));
    }

    [Fact]
    public void Taps_faster_than_the_punch_restart_it_and_the_panel_settles_at_its_own_scale()
    {
        for (var i = 0; i < 20; i++)
        {
            EventManager.tapped.Raise();
            scene.Host.StepFrames(3);
            // Taps come 0.05 s apart, in the middle of a punch. If each punch started from the
            // scale the last one had reached, the error would build up over 20 taps and leave this
            // range.
            Assert.InRange(scene.RatePanel.LocalScale.X, 0.95f, 1.06f);
        }
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, scene.RatePanel.LocalScale);
        Assert.False(scene.Host.Runtime.Tweens.IsTweening(scene.RatePanel));
    }

    [Fact]
    public void A_tap_every_frame_keeps_the_tapping_rate_until_the_last_countdown_has_run_out()
    {
        // Holds the time of the latest tap; the countdown that matters runs from there and not
        // from t0.
        float t0 = scene.Now, last = t0;
        while (scene.Now < t0 + 2f)
        {
            last = scene.Now;
            EventManager.tapped.Raise();
            scene.Host.StepFrame();
            Assert.Equal("2.5", scene.RateLabel.Text);
            Assert.True(scene.RateText.isTappedJump);
        }
        // The earlier taps' returns to the idle rate come while the last tap's countdown (one
        // cooldown, 0.8 s) still holds the flag, and are passed over; the first one after it shows
        // the idle rate.
        scene.StepUntilTime(last + 0.8f);
        Assert.Equal("2.5", scene.RateLabel.Text);
        // A tap made 0.2 s before the last one has its return due at last + 0.8 s, just as the
        // flag falls. The idle rate therefore shows within a few frames, not a full second after
        // the last tap.
        scene.StepUntilTime(last + 0.8f + 3 * Frame);
        Assert.Equal("1.0", scene.RateLabel.Text);
    }

    [Fact]
    public void A_label_switched_off_while_tapping_comes_back_with_the_idle_rate()
    {
        EventManager.tapped.Raise();
        scene.Host.StepFrames(2);
        scene.RateText.Enabled = false;
        EventManager.tapped.Raise(); // not heard
        scene.Host.StepFrames(2);
        scene.RateText.Enabled = true;

        // Read without stepping a frame: enabling the component must itself clear the flag and
        // write the idle rate.
        Assert.Equal("1.0", scene.RateLabel.Text);
        Assert.False(scene.RateText.isTappedJump);
    }

    [Fact]
    public void A_new_money_per_jump_shows_the_idle_rate_at_once_even_while_tapping()
    {
        EventManager.tapped.Raise();
        scene.Host.StepFrames(5);

        scene.Assets.UpGrade.currentIncomeGrade = 2f; // factor 2: 4 per jump
        scene.Assets.Money.UpdateMoneyPerJump();
        // 4 per jump over the idle 2 s is 2.0; the tap below gives 4 / 0.8 = 5.0.
        Assert.Equal("2.0", scene.RateLabel.Text);

        EventManager.tapped.Raise();
        Assert.Equal("5.0", scene.RateLabel.Text);
    }

    [Fact]
    public void A_click_on_the_tap_area_is_a_tap()
    {
        int taps = 0;
        // Counts the raises as well as reading the label, since a click taken once at the press
        // and again at the release would show the same rate.
        EventManager.tapped.Subscribe(this, () => taps++);
        scene.Input.Click(new Vector2(540f, 600f));
        scene.Host.StepFrames(3);

        Assert.Equal(1, taps);
        Assert.Equal("2.5", scene.RateLabel.Text);
    }

    [Theory]
    [InlineData(100f, "1.4k")]
    [InlineData(5000f, "0.0")] // the ledger clamps at zero before the counter hears of it
    public void The_counter_follows_every_spend(float spent, string shown)
    {
        // From the 1500 set in the constructor: 1500 - 100 = 1400 shows as 1.4k, and 5000 is more
        // than there is. The label is read with no frame stepped, so it follows the spend
        // directly.
        scene.Assets.Money.SpendMoney(spent, MoneyReason.Upgrade);
        Assert.Equal(shown, scene.MoneyLabel.Text);
    }

    [Fact]
    public void The_fill_drains_over_the_cooldown_after_a_jump()
    {
        scene.Assets.Game.cantJumpTime = 2f;
        float t0 = scene.Now;
        EventManager.jump.Raise();
        // Just under full, not 1: one frame of a 2 s cooldown is 0.0083, which leaves about 0.992.
        Assert.InRange(scene.Fill.FillAmount, 0.98f, 0.999f);

        scene.StepUntilTime(t0 + 1f);
        Assert.InRange(scene.Fill.FillAmount, 0.49f, 0.51f);

        scene.StepUntilTime(t0 + 2f + Frame);
        Assert.Equal(0f, scene.Fill.FillAmount);
        // The timer may end a little below zero, while the image's fill stops at exactly 0.
        Assert.True(scene.FillAmount.currentCantJumpTime <= 0f);
    }

    [Fact]
    public void A_jump_during_the_drain_fills_the_image_again()
    {
        scene.Assets.Game.cantJumpTime = 2f;
        float t0 = scene.Now;
        EventManager.jump.Raise();
        scene.StepUntilTime(t0 + 1f);
        // The fill stands near one half here; the second jump must start a whole 2 s again, not go
        // on from there.
        EventManager.jump.Raise();
        Assert.InRange(scene.Fill.FillAmount, 0.98f, 0.999f);
        scene.Host.StepSeconds(2.1f);
        Assert.Equal(0f, scene.Fill.FillAmount);
    }

    [Fact]
    public void Without_a_cooldown_the_fill_is_left_alone()
    {
        scene.Assets.Game.cantJumpTime = 0f;
        // Neither full nor empty, so a fill or a drain would show. With a cooldown of 0 there is
        // no fraction to compute.
        scene.Fill.FillAmount = 0.3f;
        EventManager.jump.Raise();
        scene.Host.StepFrames(2);
        Assert.Equal(0.3f, scene.Fill.FillAmount);
    }
}

public sealed class MoneyManagerTests : GameTest
{
    [Fact]
    public void The_money_manager_computes_the_money_per_jump_before_the_texts_refresh()
    {
        var assets = new TestAssets();
        assets.Costs.carsBaseIncomesList = new() { 3f };
        assets.UpGrade.currentIncomeGrade = 2f;
        assets.Enable();
        var host = new HopRod.Engine.Hosting.HeadlessHost();
        // Stays at -1 if the event never comes, which no computed income here would give.
        double seen = -1d;
        int raised = 0;
        // Subscribed before the build so that a raise at any point of the start-up is counted. The
        // value is taken inside the handler, which proves that 3 × 2 = 6 was ready when the texts
        // were told to refresh.
        EventManager.updateIncomeCostText.Subscribe(this, () => { raised++; seen = assets.Money.moneyPerJump; });
        host.Build(b => b.Add("money").AddComponent<MoneyManager>().moneyData = assets.Money);

        host.StepFrames(3);

        Assert.Equal(1, raised);
        Assert.Equal(6f, seen);
        Assert.Equal(2f, assets.Game.incomeFactor);
    }

    /// <summary>
    /// Both managers are built in one scene; the one added first stays the instance.
    /// </summary>
    [Fact]
    public void A_second_money_manager_removes_only_itself()
    {
        var assets = new TestAssets().Enable();
        var host = new HopRod.Engine.Hosting.HeadlessHost();
        MoneyManager? first = null, second = null;
        host.Build(b =>
        {
            first = b.Add("a").AddComponent<MoneyManager>();
            first.moneyData = assets.Money;
            second = b.Add("b").AddComponent<MoneyManager>();
            second.moneyData = assets.Money;
        });
        // Subscribing after the build is early enough, because the managers raise the event in the
        // frames stepped below. One raise means that the second manager removed itself without
        // refreshing the texts.
        int raised = 0;
        EventManager.updateIncomeCostText.Subscribe(this, () => raised++);
        host.StepFrames(2);

        Assert.Same(first, MoneyManager.instance);
        Assert.True(second!.IsDestroyed);
        // Only the component goes; its object may carry others and must stay.
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Equal(1, raised);
    }
}
