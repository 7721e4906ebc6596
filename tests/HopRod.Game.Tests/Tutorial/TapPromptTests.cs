
/*
 * Runs the idle tap prompt on a simulated level and samples whether it is visible at chosen
 * moments. Each test builds its own GettingStartedLevel, advances its time with StepSeconds or
 * StepFrame, and then checks the scene object or the countdown in TapTapAlert. The expected rhythm
 * is 5 s of waiting and 2.5 s of showing, and samples sit a fraction of a second either side of a
 * change, so altering either duration means recomputing the steps. Panels and auto tap are reached
 * through static instances, which are read only after the level has been built.
 */
using HopRod.Game.Ads;
using HopRod.Game.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.Tutorial;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Tutorial;

/// <summary>The tap prompt: when it shows over the car, how long it stays, what hides it, and when it never shows.</summary>
public sealed class TapPromptTests : GameTest
{
    /// <summary>
    /// Reads the hierarchy state, so the prompt also counts as hidden when a parent object is
    /// inactive.
    /// </summary>
    private static bool Shown(GettingStartedLevel level) => level.Object("TapPrompt").ActiveInHierarchy;

    [Fact]
    public void With_no_touch_it_shows_after_the_wait_over_the_car_stays_its_time_and_comes_back_a_wait_later()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        // Two frames are gone already; the wait counts from the first.
        level.StepSeconds(5f - 0.1f);
        // About 4.9 s in, just short of the 5 s wait; the next step brings it to about 5.05 s.
        Assert.False(Shown(level));
        level.StepSeconds(0.15f);
        Assert.True(Shown(level));
        // On the car as the camera frames it, not on the small car badge of the top bar.
        var car = level.Get<CarFraming>("CarFraming").CarOnScreen;
        var prompt = level.Object("TapPrompt").Transform.Position;
        // Only containment in the car's rectangle is required, so the prompt may sit off centre.
        Assert.InRange(prompt.X, car.X, car.X + car.Width);
        Assert.InRange(prompt.Y, car.Y, car.Y + car.Height);

        // The prompt came up at about 5 s and is due to go at 7.5 s: this samples 7.45 s, then 7.6
        // s. The second wait runs from the hiding, so the next showing is due at 12.5 s, sampled
        // at 12.45 s and 12.65 s.
        level.StepSeconds(2.5f - 0.1f);
        Assert.True(Shown(level));
        level.StepSeconds(0.15f);
        Assert.False(Shown(level));
        level.StepSeconds(5f - 0.15f);
        Assert.False(Shown(level));
        level.StepSeconds(0.2f);
        Assert.True(Shown(level));
    }

    [Fact]
    public void A_click_hides_it_at_once_and_the_next_one_comes_a_full_wait_later()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        level.StepSeconds(5.1f);
        Assert.True(Shown(level));
        level.ClickAt(GettingStartedLevel.Stage, 1);
        Assert.False(Shown(level));
        // Counted from the click, 4.8 s is still inside the new wait and 5.1 s is past it. The
        // unused part of the 2.5 s showing is not added.
        level.StepSeconds(4.8f);
        Assert.False(Shown(level));
        level.StepSeconds(0.3f);
        Assert.True(Shown(level));
    }

    /// <summary>What restarts the idle wait: a press of the pointer, and the level's tap key (the tap's other road); not any other key.</summary>
    [Theory]
    [InlineData("pointer", true)]
    [InlineData("space", true)]
    [InlineData("m", false)]
    public void A_press_restarts_the_wait_in_its_own_frame_and_the_frame_s_time_is_taken_off(string press, bool restarts)
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        var prompt = level.Get<TapTapAlert>("MainCanvas");
        level.StepSeconds(3f);
        // currentWaitTime counts down, so after 3 s about 2 s remain. The value is kept because a
        // key that restarts nothing must leave it exactly one frame lower.
        var before = prompt.currentWaitTime;
        var frame = level.Host.FrameTime;
        if (press == "pointer") level.Input.Press(GettingStartedLevel.Stage);
        else level.Input.PressKey(press == "space" ? Engine.Input.Key.Space : Engine.Input.Key.M);
        level.Host.StepFrame();
        // The pointer's press restarts the wait and the same frame's time comes off it; the key's tap is heard within its frame too.
        if (press == "pointer") Assert.Equal(prompt.waitTime - frame, prompt.currentWaitTime, 3);
        else if (restarts) Assert.InRange(prompt.currentWaitTime, prompt.waitTime - frame - 1e-3f, prompt.waitTime + 1e-3f);
        else Assert.Equal(before - frame, prompt.currentWaitTime, 3);
    }

    [Fact]
    public void With_a_panel_open_it_does_not_show_and_the_wait_starts_over()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        UIManager.instance!.upgradePanel.SetActive(true);
        level.StepSeconds(12f);
        Assert.False(Shown(level));
        var alert = level.Get<TapTapAlert>("MainCanvas");
        // The countdown must stay between zero and the full wait while the panel blocks the
        // prompt, rather than running on below zero.
        Assert.InRange(alert.currentWaitTime, 0f, 5f);
    }

    [Fact]
    public void It_neither_shows_nor_stays_while_auto_tap_taps()
    {
        // A 30 s boost outlasts the 12.1 s stepped after it starts, and the IsWorking check
        // confirms that it is still tapping when the prompt is sampled last.
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0, tune: a => a.Designer.autoTapWorkDuration = 30f);
        level.StepSeconds(5.1f);
        Assert.True(Shown(level));
        AutoTap.instance!.StartAutoTap();
        level.StepSeconds(0.1f);
        Assert.False(Shown(level));
        level.StepSeconds(12f);
        Assert.True(AutoTap.instance.IsWorking);
        Assert.False(Shown(level));
    }

    [Fact]
    public void It_does_not_show_over_the_offline_card()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 60);
        Assert.True(level.OfferShown);
        level.StepSeconds(12f);
        // Checked again so that the prompt's absence is measured with the card still up.
        Assert.True(level.OfferShown);
        Assert.False(Shown(level));
    }

    [Fact]
    public void On_the_tutorial_level_it_is_off()
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        level.StepSeconds(20f);
        Assert.False(Shown(level));
        // The disabled component is checked as well, since a hidden prompt alone could just be
        // between two showings.
        Assert.False(level.Get<TapTapAlert>("MainCanvas").Enabled);
    }
    [Fact]
    public void A_prompt_showing_when_a_panel_opens_by_its_key_is_dimmed_with_the_level_not_drawn_over_the_panel()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        level.StepSeconds(5.1f);
        Assert.True(Shown(level));
        level.Input.TypeCharacter('u');
        level.StepSeconds(0.5f);
        Assert.True(UIManager.instance!.upgradePanel.ActiveInHierarchy);
        var prompt = level.Object("TapPrompt").Transform;
        var dimming = level.Object("BlackPanel").Transform;
        // Sibling indices can only be compared under one parent, hence this check first. The lower
        // index is drawn earlier, so the dimming panel covers the prompt.
        Assert.Same(prompt.Parent, dimming.Parent);
        Assert.True(level.Object("BlackPanel").ActiveInHierarchy);
        Assert.True(prompt.SiblingIndex < dimming.SiblingIndex, $"the prompt ({prompt.SiblingIndex}) is drawn after the dimming panel ({dimming.SiblingIndex})");
    }
}
