
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Minimised on the desktop, the game is told it is paused (so it saves) but goes on being stepped
/// at a low frame rate: two minutes away earn two minutes of the idle rate.
/// </summary>
public sealed class MinimisedPlayTests : GameTest
{
    [Fact]
    public void Two_minutes_minimised_earn_two_minutes_of_the_idle_rate_within_one_jump()
    {
        using var game = new GameSaveFixture();
        var (host, a) = game.StartLevel();
        var money = a.Get<MoneyDataSO>();
        var designer = a.Get<DesignerDataSO>();
        host.StepSeconds(5f);
        var before = money.currentMoney;
        var perJumpBefore = money.moneyPerJump;

        host.Runtime.Focus(false);
        host.Runtime.Pause(true);
        Assert.True(File.Exists(game.PathOf(GameAssets.MoneyData))); // the pause call saved
        host.FrameTime = 1f / 20f;
        host.StepSeconds(120f);
        host.Runtime.Pause(false);
        host.Runtime.Focus(true);

        // An achievement unlocked meanwhile (the first level's goal) raises the money per jump by its bonus: the two minutes earn between the rates before and after.
        var jumps = 120f / designer.normalWaitTime;
        Assert.InRange(money.currentMoney - before, jumps * perJumpBefore - money.moneyPerJump, jumps * money.moneyPerJump + money.moneyPerJump);
    }
}
