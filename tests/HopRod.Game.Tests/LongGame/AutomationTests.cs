/*
 * Drives the autobuyers, the master switch and the star tree inside a real level. Most tests put
 * prestiges, tree nodes, switches and money straight into the run's data, then call Tick by hand,
 * which makes at most one purchase and returns who made it, or null. Calling it directly keeps the
 * money exact, while stepping the host is used where the pace, a key or the HUD is under test. The
 * prestige tests instead build a finished run, save it and load it again, because the trade
 * reopens the first level.
 */
using HopRod.Game.Data;
using HopRod.Engine.Input;
using HopRod.Game.LongGame;
using HopRod.Game.LongGame.Automation;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Scenes;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The autobuyers in the real level scene: each buys through the game's own purchase path, only
/// what the money covers, only while unlocked (by prestiges or the tree), switched on and under the
/// master switch, and none while the tutorial runs or a card asks something; the prestige one by
/// its rule; the O key and the HUD pill follow the master switch.
/// </summary>
public sealed class AutomationTests : GameTest
{
    /// <summary>
    /// The values are written after the tutorial is passed, so they apply to a level already
    /// running. Three prestiges is just enough for the upgrade autobuyer and too few for the
    /// others.
    /// </summary>
    private static GameRun Level(int prestiges = 3, params string[] owned)
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel().PastTutorial();
        run.Assets.Prestige.prestiges = prestiges;
        run.Assets.StarTree.owned.AddRange(owned);
        return run;
    }

    private static Autobuyers Buyers(GameRun run) => run.Find<Autobuyers>("Autobuyers");

    private static double CheapestUpgrade(TestAssets a) =>
        Math.Min(a.UpGrade.currentIncomeUpGradeCost, Math.Min(a.UpGrade.currentSpeedUpgradeCost, a.UpGrade.currentOfflineProgressUpgradeCost));

    /// <summary>
    /// Each purchase raises one grade by 1, so the sum counts purchases without caring which grade
    /// was chosen.
    /// </summary>
    private static float Grades(TestAssets a) => a.UpGrade.currentIncomeGrade + a.UpGrade.currentSpeedGrade + a.UpGrade.currentOfflineProgressGrade;

    [Fact]
    public void The_upgrade_autobuyer_buys_the_grade_that_pays_back_soonest_only_with_money_that_covers_it_and_saves_for_a_better_car_the_car_autobuyer_buys()
    {
        var run = Level();
        var a = run.Assets;
        a.Automation.upgrades = true;
        var buyers = Buyers(run);
        var best = run.Runtime.Scenes.Objects.Select(o => o.GetComponent<BestPurchase>()).First(c => c is not null)!;
        // The plan ranks purchases by payback and is available with an empty purse, so its price
        // can be read first and the money set around it.
        a.Money.currentMoney = 0f;
        var plan = best.Best()!.Value;
        Assert.NotEqual(PaybackPurchase.NextCar, plan.What);

        // A cent short buys nothing, and the exact price buys and leaves zero: the limit is
        // inclusive.
        a.Money.currentMoney = plan.Price - 0.01f;
        Assert.Null(buyers.Tick());
        Assert.Equal(0f, Grades(a));

        a.Money.currentMoney = plan.Price;
        Assert.Equal(Autobuyer.Upgrades, buyers.Tick());
        Assert.Equal(1f, Grades(a));
        Assert.Equal(0f, a.Money.currentMoney, 0.01f);
        // The purse is empty now, so the next look has to pass instead of going into debt.
        Assert.Null(buyers.Tick());

        // Rich, with the car autobuyer too: a purchase per look at most, never below zero.
        a.Prestige.prestiges = 6;
        a.Automation.nextCar = true;
        a.Money.currentMoney = 1e7f;
        run.Host.StepSeconds(1f);
        var made = buyers.UpgradesBought + buyers.CarsBought;
        // The count includes the purchase made by hand above. The upper limit is that 1, plus one
        // for each interval in the second, plus one for a look falling on its edge; more would
        // mean several purchases in one look.
        Assert.InRange(made, 3, 1 + (int)(1f / Autobuyers.Interval) + 1);
        Assert.True(buyers.CarsBought >= 1);
        Assert.True(a.Money.currentMoney >= 0f);

        // While the next car pays back sooner than any grade, the upgrades wait and the money stays for it, whoever buys the car.
        a.Automation.nextCar = false;
        (a.UpGrade.currentIncomeUpGradeCost, a.UpGrade.currentSpeedUpgradeCost, a.UpGrade.currentOfflineProgressUpgradeCost) = (1e6f, 1e6f, 1e6f);
        // Twice the price of any grade, so a null result below comes from saving for the car and
        // not from lack of money.
        a.Money.currentMoney = 2e6f;
        Assert.Equal(PaybackPurchase.NextCar, best.Best()!.Value.What);
        var bought = buyers.UpgradesBought;
        Assert.Null(buyers.Tick());
        Assert.Equal(bought, buyers.UpgradesBought);
    }

    /// <summary>
    /// Each value after Works changes one condition of the working setup, so a failing row names
    /// the condition at fault.
    /// </summary>
    public enum Gate { Works, Locked, UnlockedByTree, SwitchOff, MasterOff, Tutorial, CardOpen }

    [Theory]
    [InlineData(Gate.Works, true)]
    [InlineData(Gate.Locked, false)]
    [InlineData(Gate.UnlockedByTree, true)]
    [InlineData(Gate.SwitchOff, false)]
    [InlineData(Gate.MasterOff, false)]
    [InlineData(Gate.Tutorial, false)]
    [InlineData(Gate.CardOpen, false)]
    public void An_autobuyer_works_only_unlocked_switched_on_under_the_master_switch_and_while_nothing_asks_the_player(Gate gate, bool buys)
    {
        // Two prestiges is one short of the unlock. The tree row has the same two, so only the
        // owned nodes can account for its purchase.
        var run = Level(prestiges: gate is Gate.Locked or Gate.UnlockedByTree ? 2 : 3, owned: gate == Gate.UnlockedByTree ? ["polish", "crew-1"] : []);
        var a = run.Assets;
        a.Automation.upgrades = gate != Gate.SwitchOff;
        a.Automation.master = gate != Gate.MasterOff;
        if (gate == Gate.Tutorial) a.Game.isTutorialLevel = true;
        if (gate == Gate.CardOpen)
        {
            run.Runtime.Scenes.Find("StarTreeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<StarTreePanel>()!.Open();
            // Gives the opened card a moment to count as open before the autobuyer looks.
            run.Host.StepFrames(2);
        }
        a.Money.currentMoney = 1e6f;
        Assert.Equal(buys, Buyers(run).Tick() == Autobuyer.Upgrades);
        // A million would pay for many grades, yet one look still buys exactly one.
        Assert.Equal(buys ? 1f : 0f, Grades(a));
    }

    [Fact]
    public void The_car_autobuyer_buys_the_next_car_through_its_offer_once_the_money_covers_it_and_comes_before_the_upgrades()
    {
        var run = Level(prestiges: 6);
        var a = run.Assets;
        (a.Automation.nextCar, a.Automation.upgrades) = (true, true);
        var buyers = Buyers(run);
        var price = a.Costs.GetCostOfNextCar();

        a.Money.currentMoney = price - 1f;
        // Not compared with null, because the upgrade autobuyer is on too and may spend this money
        // on a grade.
        Assert.NotEqual(Autobuyer.NextCar, buyers.Tick());
        Assert.Equal(0, a.Cars.OpenedCarIndex);

        // Money is set afresh, since the look before may have spent some, and the cheapest price
        // is read again for the same reason. Both purchases are now affordable on their own, so
        // the result shows which one goes first.
        a.Money.currentMoney = price + CheapestUpgrade(a);
        Assert.Equal(Autobuyer.NextCar, buyers.Tick());
        Assert.Equal(1, a.Cars.OpenedCarIndex);
        Assert.True(a.Money.currentMoney >= 0f);
    }

    /// <summary>A player with the last car, a run of 20 minutes and 10,000 money (10 stars), the prestige autobuyer unlocked.</summary>
    private static GameRun LastCar(string folder, Action<AutomationDataSO> rule)
    {
        // Built in one run and reloaded in another: quitting writes the state, so the tests meet
        // the run as a returning player would.
        var first = new GameRun(folder).UntilLevel();
        var a = first.Assets;
        a.Game.isTutorialLevel = false;
        a.Cars.OpenedCarIndex = a.Cars.maxCarIndex;
        a.Cars.activeCarIndex = a.Cars.OpenedCarIndex;
        a.Cars.isMaximumCarIndexReached = true;
        a.Statistics.moneyEarned = 10_000;
        a.Statistics.playSeconds = 1200;
        a.Prestige.prestiges = 10;
        a.Automation.prestige = true;
        rule(a.Automation);
        first.Runtime.Quit();
        return new GameRun(folder).UntilLevel();
    }

    /// <summary>
    /// The run is worth 10 stars and has lasted 20 minutes. Rows two to four set the unused limit
    /// to the opposite answer: 10 stars trades although 30 minutes are not reached, and 21 minutes
    /// refuses although 1 star is. Only the chosen rule may count.
    /// </summary>
    [Theory]
    [InlineData(ResetRule.AtStars, 11L, 30.0, false)]
    [InlineData(ResetRule.AtStars, 10L, 30.0, true)]
    [InlineData(ResetRule.AfterMinutes, 1L, 21.0, false)]
    [InlineData(ResetRule.AfterMinutes, 50L, 20.0, true)]
    public void The_prestige_autobuyer_trades_the_run_without_asking_once_its_rule_is_met(ResetRule rule, long stars, double minutes, bool trades)
    {
        var run = LastCar(GameRun.NewDataFolder(), d => (d.resetRule, d.resetStars, d.resetMinutes) = (rule, stars, minutes));
        var a = run.Assets;
        // Tick reports the trade at once, but the new level opens over later frames, hence the
        // wait further down.
        Assert.Equal(trades ? Autobuyer.Prestige : null, Buyers(run).Tick());
        if (!trades)
        {
            Assert.Equal((10, 0L), (a.Prestige.prestiges, a.Prestige.stars));
            return;
        }
        // The scene index alone is not enough; waiting for the UI as well makes sure the reopened
        // level has started before its data is read.
        Assert.True(run.Host.StepUntil(() => run.Active == GameScenes.FirstLevelIndex && HopRod.Game.UI.UIManager.instance is not null, 300));
        Assert.Equal((11, 10L), (a.Prestige.prestiges, a.Prestige.stars));
        // The history gains the stars of this run alone, and the total above went from 0 to the
        // same 10.
        Assert.Equal([10L], a.Prestige.historyStars);
    }

    [Fact]
    public void The_O_key_switches_the_master_switch_once_an_autobuyer_is_unlocked_and_the_pill_says_so()
    {
        var run = Level(prestiges: 0);
        var a = run.Assets;
        a.Automation.upgrades = true;
        run.Input.TapKey(Key.O);
        run.Host.StepFrames(20);
        Assert.True(a.Automation.master); // nothing unlocked: the key does nothing, no pill
        Assert.False(run.Runtime.Scenes.Find("AutomationPill")!.ActiveSelf);

        a.Prestige.prestiges = 3;
        // The pill follows the data with a delay, so a changed prestige count needs some time
        // before it shows.
        run.Host.StepSeconds(0.5f);
        var pill = run.Runtime.Scenes.Find("AutomationPill")!;
        Assert.True(pill.ActiveSelf);
        var caption = pill.Transform.Find("Caption")!.SceneObject.GetComponent<HopRod.Engine.UI.TextLabel>()!;
        Assert.Equal(AutomationHud.OnText, caption.Text);

        // Pressed twice in all, off and on again, which shows that the key toggles and that the
        // caption tracks both ways.
        run.Input.TapKey(Key.O);
        run.Host.StepFrames(3);
        Assert.False(a.Automation.master);
        Assert.Equal(AutomationHud.OffText, caption.Text);
        run.Input.TapKey(Key.O);
        run.Host.StepFrames(3);
        Assert.True(a.Automation.master);
    }

    /// <summary>
    /// The key and the button share one condition, so both are checked on each side of the first
    /// prestige.
    /// </summary>
    [Fact]
    public void The_T_key_and_the_star_button_open_the_tree_only_from_the_first_prestige_on()
    {
        var run = Level(prestiges: 0);
        var panel = run.Runtime.Scenes.Find("StarTreeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<StarTreePanel>()!;
        run.Host.StepSeconds(0.5f);
        run.Input.TapKey(Key.T);
        run.Host.StepFrames(3);
        Assert.False(panel.modal.IsOpen);
        Assert.False(run.Runtime.Scenes.Find("StarTreeButton")!.ActiveSelf);

        run.Assets.Prestige.prestiges = 1;
        // The button appears only after the HUD has looked at the new count; the key is pressed
        // after that.
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Runtime.Scenes.Find("StarTreeButton")!.ActiveSelf);
        run.Input.TapKey(Key.T);
        run.Host.StepFrames(3);
        Assert.True(panel.modal.IsOpen);
    }

    [Fact]
    public void The_card_switches_an_unlocked_autobuyer_says_what_unlocks_a_locked_one_and_steps_the_rule()
    {
        var run = Level(prestiges: 3);
        var card = run.Runtime.Scenes.Find("AutomationCard")!.Transform.Find("Card")!.SceneObject.GetComponent<AutomationCard>()!;
        card.Open();
        run.Host.StepFrames(20);
        // Toggles and notes are indexed by the autobuyer's enum value, so the order of the enum
        // and of the card's rows must stay the same.
        Assert.True(card.toggles[(int)Autobuyer.Upgrades].Interactable);
        Assert.False(card.toggles[(int)Autobuyer.NextCar].Interactable);
        Assert.Equal("locked: the 6th prestige or Car scout in the tree unlocks it", card.notes[(int)Autobuyer.NextCar].Text);

        run.Click(card.toggles[(int)Autobuyer.Upgrades], 3);
        Assert.True(run.Assets.Automation.upgrades);
        // Calls the card directly, past the toggle that cannot be clicked, to show that the setter
        // itself refuses a locked autobuyer.
        card.SetAutobuyer(Autobuyer.NextCar, true);
        Assert.False(run.Assets.Automation.nextCar);

        var data = run.Assets.Automation;
        (data.resetRule, data.resetMinutes) = (ResetRule.AfterMinutes, 10);
        // Step moves the value of whichever rule is active, here minutes in steps of 5: 10 becomes
        // 15. After the switch the same call moves the stars instead.
        card.Step(1);
        Assert.Equal(15.0, data.resetMinutes);
        card.SwitchRule();
        card.Step(-1);
        Assert.Equal((ResetRule.AtStars, 5L), (data.resetRule, data.resetStars));
        Assert.Equal("Prestige once the run pays 5 stars", card.ruleText.Text);
        // Far more steps down than there are values, so the result shows the floor: a goal of 1
        // star, never 0 or less.
        for (var i = 0; i < 40; i++) card.Step(-1);
        Assert.Equal(1L, data.resetStars);
    }
}
