using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.LongGame;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Persistence;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// A prestige is one save: stopped at any disk step of it (the save of the run before, the backup,
/// the save of the new run, the settings, the save of the scene it leaves), the next start has the
/// run before whole (its last car, no stars, level 3, the prestige still offered) or the run after
/// whole (the stars booked, the first car, level 1), never the settings of one beside the progress
/// of the other. Kills are injected at each step through <see cref="HopRod.Engine.Storage.DiskFaults"/>.
/// </summary>
public sealed class PrestigeKillTests : GameTest, IDisposable
{
    private readonly string folder = GameRun.NewDataFolder();

    void IDisposable.Dispose()
    {
        SaveFaults.Clear(folder);
        Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A player on level 3 with the last car and 10,000 earned in the run (10 stars), at the prestige card's question.</summary>
    private static (GameRun Run, PrestigeOffer Offer) AtTheQuestion(string folder)
    {
        var first = new GameRun(folder).UntilLevel();
        var a = first.Assets;
        a.Game.isTutorialLevel = false;
        a.Cars.OpenedCarIndex = a.Cars.maxCarIndex;
        a.Cars.activeCarIndex = a.Cars.OpenedCarIndex;
        a.Cars.isMaximumCarIndexReached = true;
        a.Statistics.moneyEarned = 10_000;
        first.Settings.SetInt(StoredKeys.Level, 3);
        first.Runtime.Quit();
        var run = new GameRun(folder).UntilLevel();
        run.Host.StepSeconds(0.5f);
        run.Click(run.Find<Button>("PrestigeButton"), 20);
        var offer = run.Runtime.Scenes.Find("PrestigeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<PrestigeOffer>()!;
        run.Click(offer.takeButton, 20);
        return (run, offer);
    }

    /// <summary>The disk steps from the confirm to the first frame of the new run, in order.</summary>
    public static TheoryData<string> KillPoints()
    {
        var probe = GameRun.NewDataFolder();
        try
        {
            var (run, offer) = AtTheQuestion(probe);
            var steps = SaveFaults.Record(probe);
            run.Click(offer.confirmDialog.confirmButton, 5);
            SaveFaults.Clear(probe);
            run.Runtime.Quit();
            return SaveFaults.Points(steps);
        }
        finally
        {
            SaveFaults.Clear(probe);
            Directory.Delete(probe, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_at_any_step_of_a_prestige_leaves_the_run_before_or_the_run_after_whole(string point)
    {
        var (run, offer) = AtTheQuestion(folder);
        var offlineBefore = run.Assets.Statistics.offlineMoneyCollected;
        SaveFaults.KillAt(folder, SaveFaults.StepOf(point));
        Assert.Throws<SimulatedKill>(() => run.Click(offer.confirmDialog.confirmButton, 5));
        SaveFaults.Clear(folder);

        var next = new GameRun(folder).UntilLevel();
        next.Host.StepFrames(5);

        var a = next.Assets;
        var after = a.Prestige.prestiges == 1;
        if (after)
        {
            Assert.Equal(10L, a.Prestige.stars);
            Assert.Equal((0, false), (a.Cars.OpenedCarIndex, a.Cars.isMaximumCarIndexReached));
            // A prestige keeps the level reached, and opens its stage, whether or not the settings were written.
            Assert.Equal(3, next.Settings.GetInt(StoredKeys.Level));
            Assert.Equal(3, next.Active);
        }
        else
        {
            Assert.Equal((0L, 0), (a.Prestige.stars, a.Prestige.prestiges));
            Assert.True(a.Cars.isMaximumCarIndexReached && a.Cars.OpenedCarIndex > 0);
            Assert.Equal(3, next.Settings.GetInt(StoredKeys.Level));
            next.Host.StepSeconds(0.5f);
            Assert.True(next.Runtime.Scenes.Find("PrestigeButton")!.ActiveSelf);
        }
        Assert.False(a.Game.isTutorialLevel);
        Assert.Equal(offlineBefore, a.Statistics.offlineMoneyCollected);
        Assert.False(next.Runtime.Scenes.Find("OfflineProgressPanel")!.ActiveInHierarchy);
        next.Runtime.Quit();
    }
}
