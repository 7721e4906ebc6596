using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Saving;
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


    /// <summary>The writer thread's disk work takes real time, not frames: waits for it without stepping the game.</summary>
    private static void WaitForSaves(HeadlessHost host, int count)
    {
        var persister = host.Runtime.Scenes.Find("Persistence")!.GetComponent<PersistableSO>()!;
        var status = SaveStatus.Of(host.Runtime);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (status.SavedCount < count)
        {
            Assert.True(clock.ElapsedMilliseconds < 20_000, $"autosave {count} did not complete");
            Thread.Sleep(2);
            persister.PollSaves();
        }
    }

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
            WaitForSaves(host, 1);
            host.StepFrame();
            Assert.True(mark.ActiveSelf);
            host.StepSeconds(2f);
            Assert.False(mark.ActiveSelf);

            host.StepSeconds(59.9f - host.Runtime.Clock.UnscaledTime);
            var before = money.currentMoney;
            host.StepSeconds(0.2f);
            var after = money.currentMoney;
            WaitForSaves(host, 2);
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
