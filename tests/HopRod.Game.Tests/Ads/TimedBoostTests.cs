/*
 * Checks the double-income and auto-tap boosts in a built level: when the offer appears, how long
 * the boost works, what its label reads and what a level change keeps. Level() shortens the waits
 * and silences the manager's availability checks, so a case raises adsAccessibilityChecked itself
 * to say whether an ad is ready. It then sets or runs down currentWaitDuration and starts the
 * boost directly, without watching an ad. The helpers below hide the differing names of the two
 * boosts, so one theory can cover both. Each level builds new boost components, so the instance
 * must be fetched again after a load.
 */
using HopRod.Engine.Services.Ads;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Money;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Ads;

/// <summary>The two boosts in the real level scene, stepped at a quarter second so that countdowns reach zero exactly.</summary>
public sealed class TimedBoostTests : GameTest
{
    /// <summary>
    /// A quarter has an exact binary form, so repeated subtraction lands on 0 and not just beside
    /// it; a frame time such as 0.1 would shift the counts by a frame.
    /// </summary>
    private const float Quarter = 0.25f;

    public enum Kind { DoubleIncome, AutoTap }

    /// <summary>
    /// Both boosts get the same times: 3 s before a level's first offer and 2 s between offers. The
    /// two waits differ so that a case can tell which one was loaded.
    /// </summary>
    private static LevelFixture Level(float workSeconds = 1f, bool tutorial = false)
    {
        var level = new LevelFixture(a =>
        {
            a.Designer.doubleIncomeStartWaitDuration = 3f;
            a.Designer.doubleIncomeWaitDuration = 2f;
            a.Designer.doubleIncomeWorkDuration = workSeconds;
            a.Designer.autoTapStartWaitDuration = 3f;
            a.Designer.autoTapADWaitDuration = 2f;
            a.Designer.autoTapWorkDuration = workSeconds;
            a.Game.isTutorialLevel = tutorial;
        }, ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f });
        // The manager's own checks stay out of the way: each case says what the last check found.
        AdsManager.instance!.waitTimeforCheckAD = 1e6f;
        // The running countdown has to be pushed out as well as the period, or the check already
        // under way would still fire and overwrite what a case has raised.
        AdsManager.instance.currentWaitTimeForCheckAD = 1e6f;
        // This is set once the fixture has loaded, so the level starts up at the fixture's own
        // frame time and the quarter-second frames begin with the case.
        level.Host.FrameTime = Quarter;
        return level;
    }

    /// <summary>
    /// Returns the instance of the moment. A value kept from before a level change belongs to the
    /// old scene.
    /// </summary>
    private static TimedBoost Boost(Kind kind) => kind == Kind.DoubleIncome ? DoubleIncome.instance! : AutoTap.instance!;

    /// <summary>
    /// Starts the boost at the point an ad reward would reach, so these cases need neither a card
    /// nor the reward delay.
    /// </summary>
    private static void Start(Kind kind)
    {
        if (kind == Kind.DoubleIncome) DoubleIncome.instance!.StartDoubleIncome();
        else AutoTap.instance!.StartAutoTap();
    }

    /// <summary>
    /// Any boost that is not double income is cast to AutoTap, so a third kind would throw here
    /// until it had its own branch.
    /// </summary>
    private static Engine.Scenes.SceneObject Offer(TimedBoost boost) =>
        boost is DoubleIncome d ? d.doubleIncomeObject : ((AutoTap)boost).autoTapObject;

    private static Engine.UI.Button OfferButton(TimedBoost boost) =>
        boost is DoubleIncome d ? d.doubleIncomeButton : ((AutoTap)boost).autoTapButton;

    [Theory]
    [InlineData(Kind.DoubleIncome, false, true, true)]
    [InlineData(Kind.DoubleIncome, true, true, false)]
    [InlineData(Kind.DoubleIncome, false, false, false)]
    [InlineData(Kind.AutoTap, false, true, true)]
    [InlineData(Kind.AutoTap, true, true, false)]
    [InlineData(Kind.AutoTap, false, false, false)]
    public void An_offer_comes_the_frame_after_its_countdown_goes_below_zero_off_the_tutorial_and_with_an_ad_ready(Kind kind, bool tutorial,
        bool adReady, bool shown)
    {
        var level = Level(tutorial: tutorial);
        var boost = Boost(kind);
        boost.currentWaitDuration = 0.5f;
        // The boost goes by the last check it heard, so one raise holds for all the frames that
        // follow.
        EventManager.adsAccessibilityChecked.Raise(adReady);
        // 0.5 → 0.25 → 0, then 0 is not below zero: one more frame to −0.25, and the offer on the fourth.
        level.Step(3);
        Assert.False(Offer(boost).ActiveSelf);
        Assert.Equal(-Quarter, boost.currentWaitDuration);
        level.Step();
        Assert.Equal(shown, Offer(boost).ActiveSelf);
        // The wait is loaded again in every row, also when no offer was shown; otherwise a skipped
        // offer would be tried again on each frame.
        Assert.Equal(2f, boost.currentWaitDuration);
    }

    [Fact]
    public void An_offer_skipped_for_want_of_an_ad_comes_a_full_period_later()
    {
        var level = Level();
        var boost = DoubleIncome.instance!;
        // Already below zero, so the very next frame decides about the offer.
        boost.currentWaitDuration = -1f;
        EventManager.adsAccessibilityChecked.Raise(false);
        level.Step();
        Assert.False(boost.doubleIncomeObject.ActiveSelf);
        // An ad turning up just after the skip must not bring the offer forward: the new 2 s wait
        // runs its full length.
        EventManager.adsAccessibilityChecked.Raise(true);
        // 2 s to zero (8 frames), one frame below it, then the offer.
        level.Step(9);
        Assert.False(boost.doubleIncomeObject.ActiveSelf);
        level.Step();
        Assert.True(boost.doubleIncomeObject.ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_the_first_offer_comes_after_the_start_wait()
    {
        var level = Level(tutorial: true);
        // Ten seconds is well past the 3 s start wait, so it is the tutorial flag that holds the
        // offer back.
        level.StepSeconds(10f);
        Assert.False(DoubleIncome.instance!.doubleIncomeObject.ActiveSelf);
        // The flag is cleared before the finish calls, as the offer is refused for as long as it
        // is set.
        level.Assets.Game.isTutorialLevel = false;
        EventManager.adsAccessibilityChecked.Raise(true);
        DoubleIncome.instance.OnTutorialFinished();
        AutoTap.instance!.OnTutorialFinished();
        Assert.Equal((3f, 3f), (DoubleIncome.instance.currentWaitDuration, AutoTap.instance.currentWaitDuration));
        level.StepSeconds(3f);
        Assert.False(DoubleIncome.instance.doubleIncomeObject.ActiveSelf);
        // Twelve frames have brought the wait from 3 to exactly 0. One more takes it below zero
        // and the next shows the offer.
        level.Step(2);
        Assert.True(DoubleIncome.instance.doubleIncomeObject.ActiveSelf);
        Assert.True(AutoTap.instance.autoTapObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.DoubleIncome)]
    [InlineData(Kind.AutoTap)]
    public void A_boost_works_while_its_time_is_above_zero_then_closes_its_label_and_offer(Kind kind)
    {
        var level = Level(workSeconds: 1f);
        var boost = Boost(kind);
        EventManager.adsAccessibilityChecked.Raise(true);
        // Starting from a shown offer lets the end of the case check that the boost closes it.
        boost.currentWaitDuration = -1f;
        level.Step();
        Assert.True(Offer(boost).ActiveSelf);
        var taps = 0;
        var doubledFrames = 0;
        EventManager.tapped.Subscribe(this, () => taps++);

        Start(kind);
        Assert.Equal(2f, boost.currentWaitDuration);
        Assert.True(boost.remainDurationObject.ActiveSelf);
        Assert.False(OfferButton(boost).Interactable);
        Assert.EndsWith(" sec", boost.remainDurationText.Text, StringComparison.Ordinal);
        // The limit of six only stops the loop if the boost never ends. The flag is counted before
        // each step, so the frame of the start is included: the time left reads 0.75, 0.5, 0.25
        // and 0 on the four counts, and the fourth step ends the boost.
        for (var i = 0; i < 6 && boost.IsWorking; i++)
        {
            if (level.Assets.Money.isDoubleIncome) doubledFrames++;
            level.Step();
        }
        // 1.0 − 4 × 0.25 is exactly 0: four working frames (the start and three more), the last writing "0.0 sec".
        Assert.False(boost.IsWorking);
        Assert.Equal(kind == Kind.AutoTap ? 4 : 0, taps);
        Assert.Equal(kind == Kind.DoubleIncome ? 4 : 0, doubledFrames);
        Assert.Equal("0.0 sec", boost.remainDurationText.Text);
        Assert.False(level.Assets.Money.isDoubleIncome);
        Assert.True(OfferButton(boost).Interactable);
        // Work ends one frame before the label and the offer are taken away, so they are read only
        // after this step.
        level.Step();
        Assert.False(boost.remainDurationObject.ActiveSelf);
        Assert.False(Offer(boost).ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.DoubleIncome)]
    [InlineData(Kind.AutoTap)]
    public void A_level_change_keeps_a_running_boost_its_time_left_and_starts_the_offer_s_wait_again(Kind kind)
    {
        var level = Level(workSeconds: 10f);
        var boost = Boost(kind);
        EventManager.adsAccessibilityChecked.Raise(true);
        boost.currentWaitDuration = -1f;
        level.Step();
        Start(kind);
        // The start takes off a frame at once and six more follow: 10 − 7 × 0.25 = 8.25 s are left
        // when the level changes.
        for (var i = 0; i < 6; i++) level.Step();

        // The next level: a new boost component goes on with the reward paid for, from the start wait.
        var runtime = level.Host.Runtime;
        // Loading the active scene again stands for moving to the next level, as it builds
        // everything in the scene anew.
        runtime.Scenes.LoadScene(runtime.Scenes.ActiveSceneIndex);
        level.Step();
        level.Step();
        var next = Boost(kind);
        Assert.NotSame(boost, next);
        Assert.True(next.IsWorking);
        Assert.True(Offer(next).ActiveSelf);
        // Two frames have run since the load, so the wait may be up to 0.5 s below the 3 s start
        // wait but never above it.
        Assert.InRange(next.currentWaitDuration, 3f - 2 * Quarter - 1e-3f, 3f);
        Assert.Equal(kind == Kind.DoubleIncome, level.Assets.Money.isDoubleIncome);
        // The label is written in the player's culture, so it is read back in the same one; the
        // part before the space is the number. From 8.25 s, two frames in the new level leave
        // about 7.75 s.
        var shown = float.Parse(next.remainDurationText.Text.Split(' ')[0], System.Globalization.CultureInfo.CurrentCulture);
        Assert.InRange(shown, 7.5f, 8.5f);
        // It ends when its own time is up, not sooner and not later.
        for (var i = 0; i < 40 && next.IsWorking; i++) level.Step();
        Assert.False(next.IsWorking);
        Assert.False(level.Assets.Money.isDoubleIncome);
    }

    /// <summary>What a level change does to a boost that is not running: the wait and a shown offer end with the scene.</summary>
    [Theory]
    [InlineData(Kind.DoubleIncome, false)]
    [InlineData(Kind.AutoTap, false)]
    [InlineData(Kind.DoubleIncome, true)]
    [InlineData(Kind.AutoTap, true)]
    public void At_each_level_the_offer_s_wait_starts_at_the_start_wait_and_a_shown_offer_ends_with_its_scene(Kind kind, bool offerShown)
    {
        var level = Level();
        var boost = Boost(kind);
        EventManager.adsAccessibilityChecked.Raise(true);
        for (var i = 0; i < 6; i++) level.Step();
        // The wait has run from 3 to about 1.5 s. That puts it clear of the range expected after
        // the load, so a wait carried over from the old level would be noticed.
        Assert.InRange(boost.currentWaitDuration, 1f, 2f);
        if (offerShown)
        {
            boost.currentWaitDuration = -1f;
            // Showing the offer also loads the 2 s wait, which is again outside the range checked
            // in the new level.
            level.Step();
            Assert.True(Offer(boost).ActiveSelf);
        }
        var runtime = level.Host.Runtime;
        runtime.Scenes.LoadScene(runtime.Scenes.ActiveSceneIndex);
        level.Step();
        level.Step();
        var next = Boost(kind);
        Assert.InRange(next.currentWaitDuration, 3f - 2 * Quarter - 1e-3f, 3f);
        Assert.False(Offer(next).ActiveSelf);
        Assert.False(next.IsWorking);
    }

    [Theory]
    [InlineData(Kind.DoubleIncome, "en-US", "12.5 sec", "12.0 sec")]
    [InlineData(Kind.AutoTap, "de-DE", "12,5 sec", "12,0 sec")]
    public void The_first_label_reads_the_working_time_less_one_frame_in_the_player_s_culture(Kind kind, string culture, string first,
        string twoFramesLater)
    {
        // The culture is set before the level is built and stays until the case ends, so each
        // label is written under it.
        using var scope = new CultureScope(culture);
        var level = Level(workSeconds: 12.75f);
        level.Step();
        // The start counts as a working frame: 12.75 − 0.25 gives 12.5 on the label at once, and
        // two more frames give 12.0.
        Start(kind);
        Assert.Equal(first, Boost(kind).remainDurationText.Text);
        level.Step(2);
        Assert.Equal(twoFramesLater, Boost(kind).remainDurationText.Text);
    }

    [Fact]
    public void Auto_tap_makes_the_car_jump_at_the_end_of_every_cooldown_with_the_tapping_rate_shown_and_double_income_doubles_every_credit()
    {
        var level = Level(workSeconds: 8f);
        // Back to the fixture's own frame time, as this case runs real jumps and their cooldown
        // rather than exact countdowns.
        level.Host.FrameTime = LevelFixture.FrameTime;
        var jumps = 0;
        EventManager.tappedJump.Subscribe(this, () => jumps++);
        // Three seconds without a boost show that the car makes no tapped jump by itself, so the
        // jumps counted later come from auto-tap.
        level.StepSeconds(3f);
        Assert.Equal(0, jumps);

        // The cooldown is 1 s here: about one tapped jump a second while auto-tap works.
        AutoTap.instance!.StartAutoTap();
        DoubleIncome.instance!.StartDoubleIncome();
        var credits = new List<double>();
        var last = level.Assets.Money.currentMoney;
        // The event carries the new total, so each credit is the difference from the total before
        // it; last has to move on with every event.
        EventManager.currentMoneyChanged.Subscribe(this, m => { credits.Add(m - last); last = m; });
        // 7.5 s stays inside the 8 s of work, so both boosts are still running when the count, the
        // label and the credits are checked.
        level.StepSeconds(7.5f);
        Assert.InRange(jumps, 7, 9);
        var money = level.Assets.Money;
        var rateLabel = HopRod.Game.Money.MoneyPerSecondText.instance!.textPro;
        // While auto-tap works, the rate divides by the cooldown between tapped jumps. The amount
        // per jump goes in undoubled, although double income is running too.
        Assert.Equal(HopRod.Game.Core.Helper.ConvertNumberToString(money.moneyPerJump / level.Assets.Game.cantJumpTime), rateLabel.Text);
        Assert.NotEmpty(credits);
        // This must be checked before the boosts end, because the handler keeps adding credits and
        // later ones are no longer doubled.
        Assert.All(credits, c => Assert.Equal(2f * level.Assets.Money.moneyPerJump, c, 3));
        // This brings the total to 9.5 s, past the 8 s of work, so both boosts are over.
        level.StepSeconds(2f);
        Assert.False(level.Assets.Money.isDoubleIncome);
        var after = jumps;
        level.StepSeconds(3f);
        Assert.Equal(after, jumps);
        // With auto-tap over, the label must return to the rate at the car's normal wait time.
        Assert.Equal(HopRod.Game.Core.Helper.ConvertNumberToString(money.moneyPerJump / level.Assets.Designer.normalWaitTime), rateLabel.Text);
    }
}
