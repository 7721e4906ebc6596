using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Data.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// The real level scene saves every 30 s of play on its own: a run that ends without any quit work
/// (a kill, a power cut) loses at most the play since the last autosave, and each save shows the
/// small "Saved" mark for a moment.
/// </summary>
public sealed class AutoSaveTests : GameTest
{
    private readonly GameSaveFixture game = new();


    [Fact]
    public void A_run_killed_70_seconds_in_keeps_the_money_of_its_60_second_autosave()
    {
        try
        {
            var (host, a) = game.StartLevel();
            var money = a.Get<MoneyDataSO>();
            var status = SaveStatus.Of(host.Runtime);
            var mark = host.Runtime.Scenes.Find("SavedMark")!;
            host.StepSeconds(29.5f);
            Assert.Equal(0, status.SavedCount);
            Assert.False(mark.ActiveSelf);

            host.StepSeconds(1f);
            Assert.True(host.StepUntil(() => status.SavedCount == 1, 120), "no autosave 30 s into play");
            Assert.True(mark.ActiveSelf);
            host.StepSeconds(2f);
            Assert.False(mark.ActiveSelf);

            host.StepSeconds(59.9f - host.Runtime.Clock.UnscaledTime);
            var before = money.currentMoney;
            host.StepSeconds(0.2f);
            var after = money.currentMoney;
            Assert.True(host.StepUntil(() => status.SavedCount == 2, 120), "no autosave 60 s into play");
            host.StepSeconds(70f - host.Runtime.Clock.UnscaledTime);
            Assert.True(money.currentMoney > after, "the car earned nothing after the autosave");
            // Killed here: no pause, no quit, nothing more is written.

            var (_, b) = game.Start();
            var saved = b.Get<MoneyDataSO>().currentMoney;
            Assert.InRange(saved, before, after);
            Assert.True(saved > 0f);
        }
        finally
        {
            game.Dispose();
        }
    }
}
