using HopRod.Game.Data;
using HopRod.Game.LongGame;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// Each effect of the tree where it belongs, in the real level scene: the income factor in every
/// jump's money, the shares of taps, idle jumps and offline income paid once with the money they
/// follow, the refunds of purchases (which count toward no star), and the start money of a run a
/// prestige started, paid once. Test tuning: the first car earns 1 a jump, no stars held.
/// </summary>
public sealed class StarTreeEffectsTests : GameTest
{
    /// <summary>A level past the tutorial with <paramref name="owned"/> nodes; the stars held add no income here, so that the tree's factor shows alone.</summary>
    private static GameRun Level(params string[] owned)
    {
        var run = new GameRun(GameRun.NewDataFolder(), tune: a => a.PrestigeTuning.incomeBonusPerStar = 0f).UntilLevel().PastTutorial();
        run.Assets.StarTree.owned.AddRange(owned);
        run.Assets.Money.UpdateMoneyPerJump();
        return run;
    }

    private static StarTreePanel Panel(GameRun run) =>
        run.Runtime.Scenes.Find("StarTreeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<StarTreePanel>()!;

    [Fact]
    public void An_income_node_bought_on_the_card_raises_the_money_of_the_next_jump_and_a_respec_takes_it_away()
    {
        var run = Level();
        var a = run.Assets;
        a.Prestige.stars = 3;
        Assert.Equal(1f, a.Money.moneyPerJump);
        var panel = Panel(run);
        panel.Open();
        run.Host.StepFrames(20);
        var tile = panel.tiles.Single(t => t.Node.Id == "polish");
        run.Click(tile.Button, 5);
        Assert.Equal(["polish"], a.StarTree.owned);
        Assert.Equal(2L, a.Prestige.stars);
        Assert.Equal(1.1f, a.Money.moneyPerJump, 0.001f);
        Assert.Equal("owned", tile.State.Text);

        panel.AskRespec();
        run.Host.StepFrames(20);
        run.Click(panel.confirmDialog.confirmButton, 5);
        Assert.Empty(a.StarTree.owned);
        Assert.Equal((3L, 1f), (a.Prestige.stars, a.Money.moneyPerJump));
    }

    public enum Move { TappedJump, IdleJump, Offline1000, Upgrade1000, Car1000 }

    public static TheoryData<string[], Move, double> Shares => new()
    {
        { [], Move.TappedJump, 1.0 },
        { ["polish", "tap-1"], Move.TappedJump, 1.1 * 1.25 },
        { ["polish", "tap-1", "tap-2"], Move.TappedJump, 1.1 * 1.75 },
        { ["polish", "tap-1"], Move.IdleJump, 1.1 },
        { ["polish", "cruise-1"], Move.IdleJump, 1.1 * 1.4 },
        { ["polish", "cruise-1"], Move.TappedJump, 1.1 },
        { ["polish", "cruise-1", "cruise-2"], Move.Offline1000, 2000.0 },
        { ["polish", "tap-1"], Move.Offline1000, 1000.0 },
        { ["polish", "trade-1"], Move.Upgrade1000, -900.0 },
        { ["polish", "trade-1", "trade-2", "trade-3"], Move.Upgrade1000, -750.0 },
        { ["polish", "trade-1", "trade-2"], Move.Car1000, -850.0 },
        { ["polish", "trade-1"], Move.Car1000, -1000.0 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_share_is_paid_once_with_the_money_it_follows_and_only_for_its_own_kind(string[] owned, Move move, double change)
    {
        var run = Level(owned);
        var money = run.Assets.Money;
        money.currentMoney = 5000f;
        var before = (double)money.currentMoney;
        var earnedBefore = run.Assets.Statistics.moneyEarned;
        switch (move)
        {
            case Move.TappedJump: money.EarnMoney(MoneyReason.TappedJump); break;
            case Move.IdleJump: money.EarnMoney(MoneyReason.IdleJump); break;
            case Move.Offline1000: money.EarnAmountMoney(1000f, MoneyReason.Offline); break;
            case Move.Upgrade1000: money.SpendMoney(1000f, MoneyReason.Upgrade); break;
            case Move.Car1000: money.SpendMoney(1000f, MoneyReason.Car); break;
        }
        run.Host.StepFrames(2);
        Assert.Equal(change, money.currentMoney - before, 0.01);
        // What a share pays is earned (it counts toward stars); a refund is not.
        Assert.Equal(change > 0 ? change : 0, run.Assets.Statistics.moneyEarned - earnedBefore, 0.01);
    }

    /// <summary>A player with the last car and 10 stars' worth of run, the tapper's road up to its start money owned.</summary>
    private static GameRun LastCarWithHeadStart(string folder)
    {
        var first = new GameRun(folder).UntilLevel();
        var a = first.Assets;
        a.Game.isTutorialLevel = false;
        a.Cars.OpenedCarIndex = a.Cars.maxCarIndex;
        a.Cars.activeCarIndex = a.Cars.OpenedCarIndex;
        a.Cars.isMaximumCarIndexReached = true;
        a.Statistics.moneyEarned = 10_000;
        a.Statistics.playSeconds = 1200;
        a.StarTree.owned.AddRange(["polish", "tap-1", "tap-2", "tap-3", "tap-4"]);
        first.Runtime.Quit();
        return new GameRun(folder).UntilLevel();
    }

    [Fact]
    public void The_start_money_comes_once_with_the_run_a_prestige_starts_and_not_for_the_run_it_was_bought_in()
    {
        var folder = GameRun.NewDataFolder();
        var run = LastCarWithHeadStart(folder);
        run.Host.StepSeconds(0.5f);
        var a = run.Assets;
        var held = a.Money.currentMoney;
        var offer = run.Runtime.Scenes.Find("PrestigeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<PrestigeOffer>()!;
        Assert.Equal(held, a.Money.currentMoney); // owned mid-run: nothing yet

        Assert.True(offer.TakeWithoutAsking());
        Assert.True(run.Host.StepUntil(() => run.Active == GameScenes.FirstLevelIndex && HopRod.Game.UI.UIManager.instance is not null, 300));
        run.Host.StepFrames(5);
        Assert.Equal(1, a.Prestige.prestiges);
        Assert.Equal(2000f, a.Money.currentMoney, 1f);
        Assert.Equal(1, a.StarTree.startMoneyPaidAt);
        Assert.True(a.Prestige.RunMoney(a.Statistics) < 1); // given, not earned
        run.Runtime.Quit();

        var again = new GameRun(folder).UntilLevel();
        again.Host.StepFrames(5);
        Assert.Equal(2000f, again.Assets.Money.currentMoney, 1f);
    }
}
