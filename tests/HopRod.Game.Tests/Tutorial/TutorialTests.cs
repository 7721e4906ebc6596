using HopRod.Game.Data;
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Offline;
using HopRod.Game.Tests.Support;
using HopRod.Game.Tutorial;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Tutorial;

/// <summary>The first-level tutorial played with the pointer: its steps in order, the locks of each step, and its end.</summary>
public sealed class TutorialTests : GameTest
{
    private static TutorialProcess T(GettingStartedLevel level) => level.Tutorial;

    /// <summary>Gives the player money as earning would (the change is raised).</summary>
    private static void EarnTo(GettingStartedLevel level, double total) =>
        level.Assets.Money.EarnAmountMoney(total - level.Assets.Money.currentMoney, MoneyReason.Offline);

    private static void AssertFingerOn(GettingStartedLevel level, RectTransform target)
    {
        var at = level.Finger.Transform.Position;
        var centre = TutorialProcess.Middle(target);
        Assert.True(Vector3.Distance(at, centre) < 1f, $"the finger is at {at}, not on {target.Name} at {centre}");
    }

    /// <summary>From the set-up to the panel closed after the first upgrade (the end of step 5).</summary>
    private static void PlayToStepFive(GettingStartedLevel level)
    {
        var t = T(level);
        level.ClickAt(GettingStartedLevel.Stage);
        EarnTo(level, t.firstUpgradeCost);
        level.StepSeconds(1.1f);
        BuyTheUpgradeThroughThePanel(level);
    }

    /// <summary>The upgrade step with the finger on the upgrade button: the panel opened, the income row bought, the panel closed.</summary>
    private static void BuyTheUpgradeThroughThePanel(GettingStartedLevel level)
    {
        var t = T(level);
        level.Click(t.upgradeButton);
        level.StepSeconds(1.6f);
        level.Click(t.earningButton);
        level.StepSeconds(1.1f);
        level.Click(t.closeUpgradePanelButton);
        level.StepSeconds(0.6f);
    }

    /// <summary>The car step: its price earned, the finger on its buy button, the car bought, the tutorial over.</summary>
    private static void BuyTheCarWhereTheFingerPoints(GettingStartedLevel level)
    {
        var t = T(level);
        EarnTo(level, level.Assets.Costs.GetCostOfNextCar());
        level.StepSeconds(1.1f);
        AssertFingerOn(level, t.buyNextCarTransform);
        level.Click(t.buyNextCarButton);
        Assert.Equal(1, level.Said(TutorialProcess.FinishedLine));
    }

    [Fact]
    public void The_steps_run_in_order_with_their_locks_and_the_car_purchase_ends_the_tutorial_for_good()
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        var t = T(level);
        var ads = level.Get<Game.Ads.AdButtonsOpenClose>("AdButtons");
        Assert.True(level.Finger.ActiveSelf);
        Assert.Equal(1, level.Said("ads closed"));
        Assert.False(ads.adButton0.Interactable);
        level.StepSeconds(1.3f);
        AssertFingerOn(level, t.taptapTransform);
        foreach (var locked in new[] { t.garageButton, t.upgradeButton, t.settingButton, t.buyNextCarButton }) Assert.False(locked.Interactable);
        // Neither a click nor a key opens a locked panel.
        level.Click(t.garageButton);
        level.Input.TapKey(Key.G);
        level.Input.TapKey(Key.U);
        level.Host.StepFrames(3);
        Assert.False(UIManager.instance!.CheckHaveOpenedPanel());

        // The first tap hides the finger two seconds later.
        Assert.Equal("TapArea", level.Host.Runtime.Ui.Raycast(GettingStartedLevel.Stage)?.Name);
        level.ClickAt(GettingStartedLevel.Stage);
        level.StepSeconds(2.6f);
        Assert.False(t.isClickAnimPlay);
        Assert.Equal(Vector3.Zero, level.Finger.Transform.LocalScale);

        // The first upgrade's price, exactly: the upgrade button opens up, and the finger goes there.
        EarnTo(level, t.firstUpgradeCost - 0.5f);
        level.Host.StepFrames(2);
        Assert.False(t.upgradeButton.Interactable);
        EarnTo(level, t.firstUpgradeCost);
        level.Host.StepFrames(2);
        Assert.True(t.upgradeButton.Interactable);
        level.StepSeconds(1.1f);
        AssertFingerOn(level, t.upgradeButtonTransform);

        // From here until an upgrade is bought both panels' close buttons are locked.
        Assert.False(t.closeUpgradePanelButton.Interactable);
        Assert.False(t.closeGaragePanelButton.Interactable);

        // The panel opens and the finger moves onto the income upgrade.
        level.Click(t.upgradeButton);
        Assert.True(UIManager.instance!.upgradePanel.ActiveSelf);
        Assert.False(t.closeUpgradePanelButton.Interactable);
        level.StepSeconds(1.6f);
        AssertFingerOn(level, t.earningBuyTransform);
        Assert.False(ads.adButton0.Interactable);

        // Any upgrade, clicked, opens the close buttons and moves the finger to the upgrade panel's; a second one does not repeat it.
        level.Click(t.earningButton);
        level.StepSeconds(1.1f);
        Assert.True(t.closeUpgradePanelButton.Interactable);
        Assert.True(t.closeGaragePanelButton.Interactable);
        AssertFingerOn(level, t.closeUpgradePanelTransform);
        Assert.Equal(0, t.jumpSpeedButton.OnClick.ListenerCount);
        Assert.False(t.settingButton.Interactable);

        // The panel closes by its button: settings open up, upgrades stay shut, and the finger hides.
        level.Click(t.closeUpgradePanelButton);
        level.StepSeconds(1.5f);
        Assert.False(UIManager.instance!.upgradePanel.ActiveSelf);
        Assert.True(t.isHappenEaringBuy);
        Assert.True(t.settingButton.Interactable);
        Assert.False(t.upgradeButton.Interactable);
        Assert.Equal(Vector3.Zero, level.Finger.Transform.LocalScale);

        // The next car's price, exactly; later money changes do not restart the move.
        var price = level.Assets.Costs.GetCostOfNextCar();
        EarnTo(level, price);
        level.Host.StepFrames(2);
        Assert.True(t.isHappenBuyNextCar);
        level.StepSeconds(0.5f);
        EarnTo(level, price + 1f);
        level.StepSeconds(0.6f);
        AssertFingerOn(level, t.buyNextCarTransform);
        Assert.True(t.buyNextCarButton.Interactable);

        // The purchase ends it once, and the boosts' first wait starts over then.
        level.Click(t.buyNextCarButton);
        Assert.InRange(Game.Ads.DoubleIncome.instance!.currentWaitDuration, 59.8f, 60f);
        Assert.InRange(Game.Ads.AutoTap.instance!.currentWaitDuration, 44.8f, 45f);
        level.Click(t.buyNextCarButton);
        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.Equal(1, level.Said(TutorialProcess.FinishedLine));
        Assert.False(level.Assets.Game.isTutorialLevel);
        Assert.False(t.Enabled);
        Assert.Null(level.Host.Runtime.Scenes.Find("TutorialFinger"));
        Assert.True(t.garageButton.Interactable);
        Assert.True(t.upgradeButton.Interactable);
        Assert.True(level.Get<TapTapAlert>("MainCanvas").Enabled);
        Assert.True(ads.adButton0.Interactable);
        // The tap prompt now follows its rules from its first frame: idle for the wait, and it shows.
        level.StepSeconds(4.8f);
        Assert.False(level.Object("TapPrompt").ActiveSelf);
        level.StepSeconds(0.4f);
        Assert.True(level.Object("TapPrompt").ActiveSelf);

        // The next start of the level has no tutorial.
        level.Host.Runtime.Quit();
        var next = new GettingStartedLevel(tutorial: true, awayMinutes: 0, dataFolder: level.DataFolder);
        Assert.False(next.Assets.Game.isTutorialLevel);
        Assert.False(next.Tutorial.Enabled);
        Assert.False(next.Finger.ActiveSelf);
    }

    [Fact]
    public void A_car_bought_before_its_step_does_not_end_the_tutorial_and_the_car_step_waits_for_the_car_after_it()
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        var t = T(level);
        // Money for a car at once: the next-car offer makes its button usable when the money covers it.
        EarnTo(level, level.Assets.Costs.GetCostOfNextCar() + 50f);
        level.Host.StepFrames(2);
        EarnTo(level, level.Assets.Costs.GetCostOfNextCar() + 51f);
        level.Host.StepFrames(2);
        Assert.True(t.buyNextCarButton.Interactable);
        level.Click(t.buyNextCarButton);
        Assert.Equal(1, level.Assets.Cars.OpenedCarIndex);
        Assert.Equal(0, level.Said(TutorialProcess.FinishedLine));
        Assert.True(level.Assets.Game.isTutorialLevel);

        // The upgrade step as ever, then the car step asks for the second car's price, not the first's.
        level.StepSeconds(1.1f);
        AssertFingerOn(level, t.upgradeButtonTransform);
        BuyTheUpgradeThroughThePanel(level);
        Assert.True(t.isHappenEaringBuy);
        Assert.Equal(0, level.Said(TutorialProcess.FinishedLine));
        var second = level.Assets.Costs.GetCostOfNextCar();
        EarnTo(level, second - 1f);
        level.Host.StepFrames(2);
        Assert.False(t.isHappenBuyNextCar);
        BuyTheCarWhereTheFingerPoints(level);
        Assert.Equal(2, level.Assets.Cars.OpenedCarIndex);
        Assert.False(level.Assets.Game.isTutorialLevel);
    }

    /// <summary>The three ways a player closes a panel: its close button, Escape, a click beside it on the dimming.</summary>
    public static TheoryData<string> CloseWays => new() { "button", "escape", "beside" };

    [Theory]
    [MemberData(nameof(CloseWays))]
    public void A_panel_opened_by_its_key_is_the_button_s_click_and_no_way_closes_it_before_the_upgrade(string way)
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        var t = T(level);
        // Before the upgrade step the key opens nothing: its button is locked.
        level.Input.TapKey(Key.U);
        level.Host.StepFrames(3);
        Assert.False(UIManager.instance!.CheckHaveOpenedPanel());
        EarnTo(level, t.firstUpgradeCost);
        level.StepSeconds(1.1f);
        // Opened by its key, the panel is the button's click: the script hears it and the finger moves into it.
        level.Input.TapKey(Key.U);
        level.StepSeconds(1.6f);
        Assert.True(UIManager.instance!.upgradePanel.ActiveSelf);
        AssertFingerOn(level, t.earningBuyTransform);

        // Before an upgrade is bought the panel stays open whichever way is tried; its income row is affordable.
        Close(level, way);
        Assert.True(UIManager.instance!.upgradePanel.ActiveSelf);
        Assert.True(t.earningButton.Interactable);

        // The upgrade bought, the same way closes it, and that is the close button's click: the upgrade step is done.
        level.Click(t.earningButton);
        level.StepSeconds(1.1f);
        Close(level, way);
        Assert.False(UIManager.instance!.CheckHaveOpenedPanel());
        Assert.True(t.isHappenEaringBuy);
        Assert.True(t.settingButton.Interactable);

        // The settings panel, open now (by its key), closes the same way.
        level.Input.TapKey(Key.S);
        level.Host.StepFrames(40);
        Assert.True(UIManager.instance!.settingsPanel.ActiveSelf);
        Close(level, way);
        Assert.False(UIManager.instance!.CheckHaveOpenedPanel());
        BuyTheCarWhereTheFingerPoints(level);
    }

    private static void Close(GettingStartedLevel level, string way)
    {
        var ui = UIManager.instance!;
        var panel = ui.upgradePanel.ActiveSelf ? ui.upgradePanel : ui.settingsPanel;
        switch (way)
        {
            case "button":
                level.Click(panel.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!);
                break;
            case "escape":
                level.Input.TapKey(Key.Escape);
                break;
            default:
                level.ClickAt(new Vector2(8f, 480f));
                break;
        }
        level.StepSeconds(1.2f);
    }

    [Fact]
    public void Quitting_during_the_tutorial_runs_it_again_from_its_set_up_and_an_old_stored_step_is_ignored()
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        PlayToStepFive(level);
        Assert.True(T(level).isHappenEaringBuy);
        // An earlier version stored the steps done (and its limits of free goods): such a file still loads.
        level.Host.Runtime.Services.Settings.SetInt(StoredKeys.TutorialStep, 3);
        level.Host.Runtime.Services.Settings.SetString(StoredKeys.RewardedGrants, "2:1700000000;x");
        level.Host.Runtime.Quit();

        var next = new GettingStartedLevel(tutorial: true, awayMinutes: 0, dataFolder: level.DataFolder);
        var t = T(next);
        Assert.True(next.Assets.Game.isTutorialLevel);
        Assert.True(t.IsRunning);
        Assert.False(t.isHappenUpgradeButton);
        Assert.False(t.isHappenEaringBuy);
        foreach (var locked in new[] { t.garageButton, t.upgradeButton, t.settingButton, t.buyNextCarButton }) Assert.False(locked.Interactable);
        next.StepSeconds(1.1f);
        AssertFingerOn(next, t.taptapTransform);
        // The whole script again, to its end.
        PlayToStepFive(next);
        BuyTheCarWhereTheFingerPoints(next);
        // A new game starts without the retired keys.
        next.Get<Game.Levels.NewGame>("NewGame").StartOver();
        Assert.False(next.Host.Runtime.Services.Settings.HasKey(StoredKeys.TutorialStep));
        Assert.False(next.Host.Runtime.Services.Settings.HasKey(StoredKeys.RewardedGrants));
    }

    [Fact]
    public void A_replay_runs_the_script_from_its_set_up_with_the_progress_kept_and_ends_at_the_next_car()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0, tune: a => a.Money.currentMoney = 55f);
        level.Click(level.Get<Button>("SettingsButton"), 30);
        var replay = level.Get<Button>(SettingsRowsButtonName);
        Assert.True(replay.Interactable);
        replay.Click();
        level.Host.StepFrames(3);
        var t = T(level);
        Assert.True(level.Assets.Game.isTutorialLevel);
        Assert.Equal(55f, level.Assets.Money.currentMoney);
        Assert.True(t.IsRunning);
        Assert.False(t.settingButton.Interactable);
        // The money held already reaches the first upgrade: the upgrade step begins at once.
        Assert.True(t.isHappenUpgradeButton);
        level.StepSeconds(1.1f);
        AssertFingerOn(level, t.upgradeButtonTransform);
        BuyTheUpgradeThroughThePanel(level);
        BuyTheCarWhereTheFingerPoints(level);
        Assert.False(level.Assets.Game.isTutorialLevel);
    }

    [Fact]
    public void With_every_car_bought_the_replay_is_not_offered_since_its_script_could_not_end()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        level.Assets.Cars.OpenedCarIndex = level.Assets.Cars.maxCarIndex;
        level.Assets.Cars.isMaximumCarIndexReached = true;
        level.Click(level.Get<Button>("SettingsButton"), 30);
        var replay = level.Get<Button>(SettingsRowsButtonName);
        Assert.False(replay.Interactable);
        level.Get<TutorialReplay>("Tutorial").Replay();
        level.Host.StepFrames(3);
        Assert.False(level.Assets.Game.isTutorialLevel);
    }

    [Fact]
    public void The_upgrade_alert_stays_off_through_the_tutorial_even_when_money_comes_in_after_the_panel_was_seen()
    {
        var level = new GettingStartedLevel(tutorial: true, awayMinutes: 0);
        var t = T(level);
        EarnTo(level, t.firstUpgradeCost);
        level.StepSeconds(1.1f);
        level.Click(t.upgradeButton);
        for (var i = 1; i <= 12; i++)
        {
            EarnTo(level, t.firstUpgradeCost + i);
            level.StepSeconds(1f);
            Assert.False(level.Object("UpgradeAlert").ActiveSelf, $"the alert shows {i} s after the panel was seen");
        }
    }

    [Fact]
    public void A_level_that_is_not_the_tutorial_shows_no_finger_and_never_listens()
    {
        var level = new GettingStartedLevel(tutorial: false, awayMinutes: 0);
        Assert.False(level.Tutorial.Enabled);
        Assert.False(level.Finger.ActiveSelf);
        EarnTo(level, 10_000f);
        level.StepSeconds(1f);
        Assert.False(level.Tutorial.isHappenUpgradeButton);
        Assert.Equal(0, level.Tutorial.taptapButton.OnClick.ListenerCount);
    }

    [Fact]
    public void On_a_first_visit_the_tutorial_level_shows_no_offer_and_the_welcome_comes_when_the_tutorial_ends()
    {
        var level = new GettingStartedLevel(tutorial: true);
        Assert.False(level.OfferShown);
        level.StepSeconds(1f);
        Assert.True(level.Finger.ActiveSelf);
        AssertFingerOn(level, T(level).taptapTransform);

        // The tutorial's end clears the flag and switches the offer on (as its last step does): the first visit's welcome.
        level.Assets.Game.isTutorialLevel = false;
        level.Offline.Enabled = true;
        level.Host.StepFrames(2);
        Assert.True(level.OfferShown);
        Assert.Equal(HopRod.Game.Offline.OfflineProgress.WelcomeText, level.Offline.timeText.Text);
    }

    private const string SettingsRowsButtonName = "ReplaytutorialButton";
}
