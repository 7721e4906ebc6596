/*
 * Checks when the marks that draw the player to the upgrade panel and the garage appear, pulse and
 * go away. Each test builds its own ProgressionLevel, moves the money with SetMoney or a purchase,
 * lets game time pass with Seconds or Frames, then reads whether the mark's object is active. The
 * upgrade alert and the garage alarm follow what the money can buy, while the new-style marks
 * follow a car purchase and stay until acknowledged. Amounts are chosen against the test prices,
 * so a few coins either way change which case a test covers.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Scenes;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Progression;

public sealed class AlertTests : GameTest
{
    // Test prices: income upgrade 10, jump speed 20, offline income 50, second car 100.

    public enum Case { IncomeExactly, SpeedOnly, OfflineOnly, Nothing, TutorialWithMoney, IncomeAtMaximum }

    [Theory]
    [InlineData(Case.IncomeExactly, true)]
    [InlineData(Case.SpeedOnly, true)]
    [InlineData(Case.OfflineOnly, false)]
    [InlineData(Case.Nothing, false)]
    [InlineData(Case.TutorialWithMoney, false)]
    [InlineData(Case.IncomeAtMaximum, false)]
    public void The_upgrade_alert_shows_while_the_income_or_speed_upgrade_is_affordable_and_never_in_the_tutorial(Case which, bool shown)
    {
        using var level = new ProgressionLevel(a =>
        {
            // Maximum flags take an upgrade out of the running: SpeedOnly maxes income so that 20
            // can count for speed alone, and OfflineOnly maxes both so that 60 covers just the
            // offline upgrade at 50, which must not raise the alert.
            a.Game.isTutorialLevel = which == Case.TutorialWithMoney;
            a.UpGrade.isMaxEarningReached = which == Case.IncomeAtMaximum;
            if (which == Case.SpeedOnly) a.UpGrade.isMaxEarningReached = true;
            if (which == Case.OfflineOnly) { a.UpGrade.isMaxEarningReached = true; a.UpGrade.isMaxSpeedReached = true; }
        });
        var alert = level.Find<NotificationProcess>();
        // Amounts sit on the edges: 10 equals the income price and must count as affordable, 9 is
        // one short, and 19 with income maxed is one short of speed at 20. The tutorial case falls
        // to the default 1000, so lack of money cannot be what hides its alert.
        level.SetMoney(which switch
        {
            Case.IncomeExactly => 10f,
            Case.SpeedOnly => 20f,
            Case.OfflineOnly => 60f,
            Case.Nothing => 9f,
            Case.IncomeAtMaximum => 19f,
            _ => 1000f,
        });
        // The visible object and the component's own flag are checked together, so they cannot
        // drift apart.
        Assert.Equal(shown, alert.alertTransform.SceneObject.ActiveSelf);
        Assert.Equal(shown, alert.IsAlertSetActive);
    }

    [Fact]
    public void Opening_the_upgrade_panel_hides_the_alert_for_ten_seconds_from_the_last_acknowledgement()
    {
        using var level = new ProgressionLevel();
        var alert = level.Find<NotificationProcess>();
        var mark = alert.alertTransform.SceneObject;
        level.SetMoney(15f);
        Assert.True(mark.ActiveSelf);

        level.Click(level.Object("UpgradeButton").GetComponent<Button>()!);
        Assert.False(mark.ActiveSelf);
        level.Seconds(4f);
        // A second acknowledgement at 4 seconds restarts the wait. The check after 9.8 more comes
        // 13.8 seconds after the click, when a wait counted from the click would be over; 0.3
        // later the new one has ended too.
        alert.AlertGeciciBitme();
        level.Seconds(9.8f);
        // A change of money that still covers an upgrade must not cut the wait short.
        level.SetMoney(16f);
        Assert.False(mark.ActiveSelf);
        level.Seconds(0.3f);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0f, alert.waitingDurationForReAlert, 3);
    }

    [Fact]
    public void Opening_the_panels_with_their_keys_acknowledges_the_marks_as_their_buttons_do()
    {
        using var level = new ProgressionLevel();
        // Buying the second car for 100 raises the garage mark; the 15 set afterwards covers the
        // income upgrade, so both marks show before a key is pressed.
        level.SetMoney(100f);
        level.Click(level.NextCar.myButton);
        level.SetMoney(15f);
        var alert = level.Find<NotificationProcess>();
        Assert.True(alert.alertTransform.SceneObject.ActiveSelf);
        Assert.True(level.NextCar.alert.ActiveSelf);

        level.Input.TapKey(Engine.Input.Key.U);
        level.Frames(3);
        Assert.True(level.Shell.upgradePanel.ActiveSelf);
        Assert.False(alert.alertTransform.SceneObject.ActiveSelf);
        // Compared to whole seconds because the wait has already run for a few frames.
        Assert.Equal(10f, alert.waitingDurationForReAlert, 0);

        level.Input.TapKey(Engine.Input.Key.Escape);
        level.Seconds(0.5f);
        level.Input.TapKey(Engine.Input.Key.G);
        level.Frames(3);
        Assert.True(level.Shell.garageJumpPanel.ActiveSelf);
        Assert.False(level.NextCar.alert.ActiveSelf);
    }

    [Fact]
    public void Money_falling_below_every_price_during_the_wait_hides_the_alert_and_ends_the_wait()
    {
        using var level = new ProgressionLevel();
        var alert = level.Find<NotificationProcess>();
        level.SetMoney(15f);
        alert.AlertGeciciBitme();
        level.Seconds(2f);
        level.SetMoney(5f);
        Assert.Equal(0f, alert.waitingDurationForReAlert);
        Assert.False(alert.hasUpgradable);
        // Money back within the old wait shows the alert at once: the wait is over.
        level.SetMoney(15f);
        Assert.True(alert.alertTransform.SceneObject.ActiveSelf);
        // Runs past the end of the old ten seconds, so a leftover timer would be caught hiding or
        // resetting the alert.
        level.Seconds(12f);
        Assert.True(alert.alertTransform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_mark_pulses_to_one_plus_its_scale_in_half_its_duration_and_back_again_while_shown()
    {
        using var level = new ProgressionLevel(); // alertAnimScale 0.2, alertAnimDuration 1
        level.SetMoney(15f);
        var face = level.Find<NotificationProcess>().alertTransform.Find("Face")!;
        var anim = face.SceneObject.GetComponent<AlertAnim>()!;
        Assert.Equal(new Vector3(1.2f), anim.targetScale);
        // Half the duration is 0.5 seconds, so the checks fall halfway up (0.25), at the peak
        // (0.51), back at rest (1.01) and at the next peak (1.51).
        level.Seconds(0.25f);
        Assert.InRange(face.LocalScale.X, 1.05f, 1.19f);
        level.Seconds(0.26f);
        Assert.InRange(face.LocalScale.X, 1.17f, 1.2f);
        level.Seconds(0.5f);
        Assert.InRange(face.LocalScale.X, 1f, 1.03f);
        level.Seconds(0.5f);
        Assert.InRange(face.LocalScale.X, 1.15f, 1.2f);

        // Hidden and shown again: one pulse from its own size, not two at once.
        face.Parent!.SceneObject.SetActive(false);
        // The mark was hidden near its peak, so a scale of exactly one shows that activation
        // resets it. Growing from the enlarged size would overshoot the 1.2 limit below.
        face.Parent!.SceneObject.SetActive(true);
        Assert.Equal(Vector3.One, face.LocalScale);
        level.Seconds(0.5f);
        Assert.InRange(face.LocalScale.X, 1.17f, 1.2f);
    }

    [Fact]
    public void The_garage_alarm_pops_in_a_tenth_of_a_second_after_the_money_covers_the_next_car_and_goes_when_it_does_not()
    {
        using var level = new ProgressionLevel();
        var alarm = level.Find<CheckHasInteractableButton>();
        var mark = alarm.alarmObject;
        level.SetMoney(100f);
        Assert.False(mark.ActiveSelf);
        level.Seconds(0.1f);
        Assert.True(mark.ActiveSelf);
        // Caught just as it appears, the mark is still growing; it reaches full size within the
        // next half second.
        Assert.InRange(mark.Transform.LocalScale.X, 0f, 0.9f);
        level.Seconds(0.5f);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);

        level.SetMoney(50f);
        level.Seconds(0.12f);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_level_started_with_money_for_the_next_car_shows_the_alarm_without_waiting_for_a_change_of_money()
    {
        // The money is set before the level starts, so no later change can trigger the check.
        using var level = new ProgressionLevel(a => a.Money.currentMoney = 150f);
        level.Seconds(0.15f);
        Assert.True(level.Find<CheckHasInteractableButton>().alarmObject.ActiveSelf);
    }

    [Fact]
    public void An_alarm_watching_no_button_always_stays_hidden()
    {
        using var level = new ProgressionLevel();
        var alarm = level.Find<CheckHasInteractableButton>();
        // With an empty list, "every button is affordable" would hold trivially; it must count as
        // nothing to buy.
        alarm.buttonList.Clear();
        level.SetMoney(1000f);
        level.Seconds(0.2f);
        Assert.False(alarm.alarmObject.ActiveSelf);
    }

    [Fact]
    public void After_the_last_car_the_garage_alarm_stays_off_however_much_money_comes_in()
    {
        // Opened index 9 leaves one car to buy, so the click below is for the last one.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 9; a.Cars.activeCarIndex = 9; });
        level.SetMoney(100_000f);
        level.Click(level.NextCar.myButton);
        level.SetMoney(200_000f);
        level.Seconds(0.2f);
        Assert.False(level.Find<CheckHasInteractableButton>().alarmObject.ActiveSelf);
    }

    [Fact]
    public void The_new_style_mark_on_the_garage_button_goes_when_the_garage_opens_and_the_inner_one_when_a_style_is_pressed()
    {
        using var level = new ProgressionLevel();
        level.SetMoney(100f);
        level.Click(level.NextCar.myButton);
        var outer = level.NextCar.alert;
        var inner = level.NextCar.alert1;
        Assert.True(outer.ActiveSelf && inner.ActiveSelf);

        level.OpenGarage();
        Assert.False(outer.ActiveSelf);
        Assert.True(inner.ActiveSelf);
        level.Click(level.Object("JumpStyleSlot1").GetComponent<Button>()!);
        Assert.False(inner.ActiveSelf);
        // The press does more than clear the mark: style 1 now stands second in the combination.
        Assert.Equal(new[] { 0, 1 }, level.Assets.Styles.jumpCombinationList);
        Assert.Equal("2", level.Object("JumpStyleSlot1").GetComponent<ChangeJumpStyle>()!.selectedImageText.Text);
    }

    [Fact]
    public void The_new_style_marks_stay_across_a_level_change_until_acknowledged()
    {
        using var level = new ProgressionLevel();
        level.SetMoney(100f);
        level.Click(level.NextCar.myButton);
        Assert.True(level.NextCar.alert.ActiveSelf && level.NextCar.alert1.ActiveSelf);

        level.Host.LoadScene(GameScenes.FirstLevelIndex + 1);
        level.Host.StepFrames(2);
        // The marks are read through level.NextCar after each load, as objects held from the
        // previous scene would say nothing about the new one.
        Assert.True(level.NextCar.alert.ActiveSelf, "The garage button's NEW mark went at a level change.");
        Assert.True(level.NextCar.alert1.ActiveSelf);

        level.OpenGarage();
        Assert.False(level.NextCar.alert.ActiveSelf);
        level.Host.LoadScene(GameScenes.FirstLevelIndex);
        level.Host.StepFrames(2);
        Assert.False(level.NextCar.alert.ActiveSelf, "An acknowledged mark came back.");
        // Only the garage was opened, no style pressed, so the two marks must be remembered
        // separately.
        Assert.True(level.NextCar.alert1.ActiveSelf);
    }
}
