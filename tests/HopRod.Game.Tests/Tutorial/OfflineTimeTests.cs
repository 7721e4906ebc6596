using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Tutorial;

/// <summary>
/// Which time is paid as time away: only the time the game was not running, once. Play of any kind
/// (behind other windows, minimised, in a side scene, after an import) never is; an absence
/// collected is paid exactly once whatever scene follows, whatever the clock does and whatever
/// crash comes after it.
/// </summary>
public sealed class OfflineTimeTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 3, 14, 12, 0, 0);

    // The rate is 10 a minute, 120 minutes count: three hours away pay 1200.
    private const float ThreeHours = 1200f;

    private static GettingStartedLevel Start(string? folder, DateTime at, double? seededAway = null) =>
        new(tutorial: false, awayMinutes: seededAway, dataFolder: folder, now: at);

    private static void Collect(GettingStartedLevel level)
    {
        Assert.True(level.OfferShown);
        level.Click(level.Offline.GetItButton);
    }

    private static void Pass(GettingStartedLevel level, TimeSpan time, int steps = 20)
    {
        for (var i = 0; i < steps; i++)
        {
            level.Now += time / steps;
            level.Host.StepFrames(3);
        }
    }

    /// <summary>The leaving time in the save files on disk, as a next start reads it.</summary>
    private static (long leavingTime, long offlinePaidUntil) Saved(string folder)
    {
        using var json = System.Text.Json.JsonDocument.Parse(NrbfStringReader.Read(File.ReadAllBytes(Path.Combine(folder, "Game_0.pso")), out _));
        return (json.RootElement.GetProperty(nameof(GameDataSO.leavingTime)).GetInt64(), json.RootElement.GetProperty(nameof(GameDataSO.offlinePaidUntil)).GetInt64());
    }

    /// <summary>One payout of <paramref name="amount"/>, and the money and the statistics agree (no purchase was made).</summary>
    private static void PaidOnce(GettingStartedLevel level, float amount)
    {
        Assert.Equal(amount, level.Assets.Statistics.offlineMoneyCollected);
        Assert.Equal(level.Assets.Statistics.moneyEarned, level.Assets.Money.currentMoney, 0.01);
    }

    public static TheoryData<string> PlayKinds => new() { "unfocused", "minimised", "side scene", "import", "next level", "start over" };

    [Theory]
    [MemberData(nameof(PlayKinds))]
    public void Forty_minutes_of_play_of_any_kind_are_never_offered_as_time_away(string how)
    {
        var level = Start(null, T0, seededAway: 1);
        Assert.False(level.OfferShown);
        var runtime = level.Host.Runtime;
        var forty = TimeSpan.FromMinutes(40);
        switch (how)
        {
            case "unfocused":
                runtime.Focus(false);
                Pass(level, forty);
                runtime.Focus(true);
                break;
            case "minimised":
                runtime.Pause(true);
                Pass(level, forty);
                runtime.Pause(false);
                break;
            case "side scene":
                SideScenes.Open(runtime, GameScenes.WorkshopIndex);
                Pass(level, forty);
                SideScenes.Return(runtime);
                break;
            case "import":
                var transfer = runtime.Scenes.Find("Persistence")!.GetComponent<SaveTransfer>()!;
                transfer.Export();
                Pass(level, forty);
                Assert.StartsWith("Imported", transfer.Import());
                break;
            case "next level":
                Pass(level, forty);
                level.Host.LoadScene(GameScenes.FirstLevelIndex + 1);
                break;
            case "start over":
                Pass(level, forty);
                level.Host.LoadScene(GameScenes.FirstLevelIndex);
                break;
        }
        level.Host.StepFrames(3);
        Assert.False(level.OfferShown);
        Assert.Equal(0.0, level.Assets.Statistics.offlineMoneyCollected);
        // And a start right after this run's quit finds it was running a moment ago.
        runtime.Quit();
        var next = Start(level.DataFolder, level.Now.AddMinutes(1));
        Assert.False(next.OfferShown);
    }

    [Fact]
    public void Time_closed_is_offered_once_and_time_under_the_ignore_limit_not_at_all()
    {
        var first = Start(null, T0, seededAway: 1);
        first.Host.Runtime.Quit();
        Assert.Equal(OfflineClock.ToTime(T0), Saved(first.DataFolder).leavingTime);

        var back = Start(first.DataFolder, T0.AddHours(3));
        Assert.False(back.Host.Runtime.Services.Settings.HasKey(StoredKeys.LastLogin)); // the older settings key gave way to the save's time
        Assert.Equal("You were away 3 h (the first 2 h count)", back.Get<Engine.UI.TextLabel>("AwayText").Text);
        Collect(back);
        back.StepSeconds(3f);
        Assert.Equal(ThreeHours, back.Assets.Money.currentMoney);
        back.Host.LoadScene(GameScenes.FirstLevelIndex + 1);
        back.Host.StepFrames(3);
        Assert.False(back.OfferShown);
        back.Host.Runtime.Quit();

        var soon = Start(first.DataFolder, back.Now.AddSeconds(90));
        Assert.False(soon.OfferShown);
        Assert.Equal(ThreeHours, soon.Assets.Money.currentMoney);
    }

    public static TheoryData<string> NextScenes => new() { "same level", "next level", "workshop and back", "quit and start" };

    public static TheoryData<int> DaysAhead => new() { 2, 36_525 };

    [Theory]
    [MemberData(nameof(DaysAhead))]
    public void One_start_with_the_clock_far_ahead_is_a_clock_error_and_the_next_real_absence_pays(int days)
    {
        var first = Start(null, T0, seededAway: 1);
        first.Host.Runtime.Quit();
        var folder = first.DataFolder;

        // Started once with the clock far ahead: that absence is offered (at most the 2 h that count) and collected.
        var wrong = Start(folder, T0.AddDays(days));
        Collect(wrong);
        wrong.StepSeconds(3f);
        var paid = wrong.Assets.Statistics.offlineMoneyCollected;
        Pass(wrong, TimeSpan.FromMinutes(10));
        wrong.Host.Runtime.Quit();

        // The real clock again: the saved times are set back to now, nothing is paid, the log and the screen say so once.
        var real = Start(folder, T0.AddMinutes(5));
        Assert.False(real.OfferShown);
        Assert.Single(real.Host.Runtime.Log.Lines, l => l.Text.Contains("taken as a clock that was set ahead", StringComparison.Ordinal));
        real.StepSeconds(0.5f);
        Assert.Contains(OfflineClock.ClockAheadNotice, real.Get<Engine.UI.TextLabel>("StartNoticeText").Text, StringComparison.Ordinal);
        real.Host.Runtime.Quit();
        Assert.InRange(Saved(folder).offlinePaidUntil, OfflineClock.ToTime(real.Now) - 60_000, OfflineClock.ToTime(real.Now));

        // Five real hours away: paid as usual (the first 2 h count), and nothing said about the clock.
        var back = Start(folder, real.Now.AddHours(5));
        Assert.True(back.OfferShown);
        Collect(back);
        back.StepSeconds(3f);
        Assert.Equal(paid + 1200.0, back.Assets.Statistics.offlineMoneyCollected, 0.01);
        Assert.DoesNotContain(back.Host.Runtime.Log.Lines, l => l.Text.Contains("clock", StringComparison.Ordinal));
        back.Host.Runtime.Quit();
    }

    [Theory]
    [MemberData(nameof(NextScenes))]
    public void A_click_on_collect_pays_exactly_once_whatever_scene_comes_before_the_coins_land(string next)
    {
        var level = Start(null, T0, seededAway: 30);
        var runtime = level.Host.Runtime;
        Collect(level);
        Assert.Equal(0f, level.Assets.Money.currentMoney); // the coins are still flying
        switch (next)
        {
            case "same level": level.Host.LoadScene(GameScenes.FirstLevelIndex); break;
            case "next level": level.Host.LoadScene(GameScenes.FirstLevelIndex + 1); break;
            case "workshop and back":
                SideScenes.Open(runtime, GameScenes.WorkshopIndex);
                level.Host.StepFrames(3);
                SideScenes.Return(runtime);
                break;
            case "quit and start":
                // Quit before the credit: nothing was paid, so the next start offers the same absence again, once.
                runtime.Quit();
                level = Start(level.DataFolder, level.Now.AddSeconds(5));
                Assert.Equal(OfflineProgress.AmountPrefix + "300.0", level.Offline.goldText.Text);
                Collect(level);
                break;
        }
        level.StepSeconds(4f);
        Assert.False(level.OfferShown);
        PaidOnce(level, 300f);
        level.Host.LoadScene(GameScenes.FirstLevelIndex + 1);
        level.StepSeconds(4f);
        Assert.False(level.OfferShown);
        PaidOnce(level, 300f);
    }

    [Fact]
    public void A_clock_moved_forward_back_and_forward_again_pays_the_absence_once()
    {
        var first = Start(null, T0, seededAway: 1);
        first.Host.Runtime.Quit();
        var folder = first.DataFolder;

        // Forward three hours: paid.
        var ahead = Start(folder, T0.AddHours(3));
        Collect(ahead);
        ahead.StepSeconds(3f);
        Assert.Equal(ThreeHours, ahead.Assets.Money.currentMoney);
        ahead.Host.Runtime.Quit();

        // Back to the real time: nothing, and the log says why.
        var real = Start(folder, T0.AddMinutes(5));
        Assert.False(real.OfferShown);
        Assert.Contains(real.Host.Runtime.Log.Lines, l => l.Text.Contains("nothing is paid until the clock passes it", StringComparison.Ordinal));
        Pass(real, TimeSpan.FromMinutes(10));
        real.Host.Runtime.Quit();

        // Forward again to where it was: the time up to there is paid already.
        var again = Start(folder, ahead.Now.AddMinutes(1));
        Assert.False(again.OfferShown);
        Assert.Equal(ThreeHours, again.Assets.Money.currentMoney);
        again.Host.Runtime.Quit();

        // Real time later passes the paid time: a new absence after it pays as usual.
        var later = Start(folder, again.Now.AddMinutes(30));
        Assert.Equal(OfflineProgress.AmountPrefix + "300.0", later.Offline.goldText.Text);
    }

    [Theory]
    [InlineData(true)]   // killed after the timed autosave
    [InlineData(false)]  // killed a moment after the coins landed: the credit asked for a save of its own at once
    public void Collect_autosave_kill_restart_pays_once(bool autosaved)
    {
        var first = Start(null, T0, seededAway: 1);
        first.Host.Runtime.Quit();
        var back = Start(first.DataFolder, T0.AddDays(1));
        // Saves finished before the credit (the start's) hold no paid time: the wait below is for one after it.
        var savesBefore = SaveStatus.Of(back.Host.Runtime).SavedCount;
        Collect(back);
        back.StepSeconds(3f);
        Assert.Equal(ThreeHours, back.Assets.Money.currentMoney);
        if (autosaved) back.StepSeconds(AutoSave.DefaultInterval + 1f);
        var persister = back.Host.Runtime.Scenes.Find("Persistence")!.GetComponent<PersistableSO>()!;
        // The save runs on the writer thread: each step waits for the writer to finish what it was
        // given, so the disk is as a kill a moment later would find it, however busy the machine.
        Assert.True(back.Host.StepUntil(() => { persister.WaitForSaves(); return SaveStatus.Of(back.Host.Runtime).SavedCount > savesBefore; }, 600));
        // Killed: no quit, no save. The next start reads what the disk holds.
        var restart = Start(first.DataFolder, back.Now.AddMinutes(1));
        Assert.False(restart.OfferShown);
        Assert.True(restart.Assets.Money.currentMoney >= ThreeHours);
        PaidOnce(restart, ThreeHours);
    }
}
