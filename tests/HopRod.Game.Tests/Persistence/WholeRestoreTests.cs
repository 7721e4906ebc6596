/*
 * Checks how a start recovers when save files in place are garbled, missing or out of range. Saves
 * first plays and quits a real game, then lays out numbered backups and a newer save in place,
 * each stamped with its own money and income grade. A test damages chosen files, calls Start on
 * the same folder, and reads the outcome through AssertSave, the log and the player's notice.
 * Damage has to be done between Saves and Start, since loading happens on the way to the level.
 * The data folder is shared by the runs within a test and deleted at disposal.
 */
using System.Text.Json.Nodes;
using HopRod.Engine.Services;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// A restore takes one earlier save whole: the newest backup whose every file loads and passes its
/// checks, never the money of one save and the grades of another; that save is the game's from then
/// on (written back in place, no new game after it), and the player is told once. Each save of a
/// fixture carries its own money and income grade, so a mix shows.
/// </summary>
public sealed class WholeRestoreTests : GameTest, IDisposable
{
    private readonly string folder = GameRun.NewDataFolder();
    /// <summary>
    /// Positions 1 and 2 are the files that Stamp writes money and income grade into, so they must
    /// follow the order in which the assets are persisted.
    /// </summary>
    private static readonly string Money = File(1), Upgrades = File(2);

    private static readonly int StatisticsPosition = GameSaveFixture.Position(GameAssets.StatisticsData);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why file calls here spell out the full
    /// name.
    /// </summary>
    private static string File(int position) => $"{SaveBuilder.PersisterName}_{position}.pso";

    void IDisposable.Dispose()
    {
        // Calls the inherited Dispose, not this method again: an explicit interface implementation
        // cannot be reached by its simple name.
        Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A played game, then backups 1..n and the save in place, save k holding money 100·k and income grade k.</summary>
    private string[] Saves(int backups)
    {
        var run = new GameRun(folder).UntilLevel();
        // Set before Quit so that it reaches the files; AssertSave later expects false from
        // whichever save was loaded.
        run.Assets.Game.isTutorialLevel = false;
        run.Runtime.Quit();
        var set = new SaveSet(folder, SaveBuilder.PersisterName);
        // Clears backups the played run may have left, so the numbered ones made below are the
        // only candidates for a restore.
        if (Directory.Exists(set.Backups)) Directory.Delete(set.Backups, recursive: true);
        var generations = new string[backups];
        for (var k = 1; k <= backups; k++)
        {
            // Save k sits at index k - 1 under a six-digit name: backups[2] is save 3, in folder
            // 000003.
            generations[k - 1] = Path.Combine(set.Backups, k.ToString("D6"));
            Directory.CreateDirectory(generations[k - 1]);
            foreach (var f in Directory.GetFiles(folder, SaveBuilder.PersisterName + "_*.pso"))
                System.IO.File.Copy(f, Path.Combine(generations[k - 1], Path.GetFileName(f)));
            Stamp(generations[k - 1], k);
        }
        // The save in place is the newest: after Saves(4) it holds money 500 and grade 5.
        Stamp(folder, backups + 1);
        return generations;
    }

    private static void Stamp(string where, int k)
    {
        Edit(Path.Combine(where, Money), "currentMoney", 100 * k);
        Edit(Path.Combine(where, Upgrades), "currentIncomeGrade", k);
    }

    private static void Edit(string file, string key, float value) => SaveFaults.Edit(file, key, value);

    /// <summary>
    /// The file stays present but unreadable, a different case from a deleted one, which gets its
    /// own notice.
    /// </summary>
    private static void Garble(string file) => System.IO.File.WriteAllBytes(file, new byte[] { 0, 1, 2, 3, 4 });

    private GameRun Start() => new GameRun(folder).UntilLevel();

    /// <summary>
    /// Money and grade live in separate files, so checking both against the same k exposes a mix:
    /// money 300 with grade 4 fits no k.
    /// </summary>
    private static void AssertSave(GameRun run, int k)
    {
        Assert.Equal(100f * k, run.Assets.Money.currentMoney);
        Assert.Equal(k, run.Assets.UpGrade.currentIncomeGrade);
        Assert.False(run.Assets.Game.isTutorialLevel);
        Assert.DoesNotContain(run.Runtime.Log.Lines, l => l.Text.StartsWith("new game", StringComparison.Ordinal));
    }

    private static string Notice(GameRun run)
    {
        var view = run.Runtime.Scenes.Find("SaveStatus")!.GetComponent<SaveStatusView>()!;
        // An empty result means the notice is hidden, also when only a parent object is inactive,
        // so comparing with "" asserts that the player is told nothing.
        return view.notice.ActiveInHierarchy ? view.noticeText.Text : "";
    }

    [Fact]
    public void Every_file_in_place_and_the_two_newest_backups_damaged_restores_the_newest_good_save_whole_and_keeps_it()
    {
        var backups = Saves(4); // in place: save 5
        foreach (var f in Directory.GetFiles(folder, SaveBuilder.PersisterName + "_*.pso")) Garble(f);
        Garble(Path.Combine(backups[3], Upgrades));                  // save 4: a file that does not read
        Edit(Path.Combine(backups[2], Money), "currentMoney", -1e9f); // save 3: reads, but money out of range

        var run = Start();

        AssertSave(run, 2);
        // The day and month, and the year after them, are optional; a bare time such as 14:05
        // matches too.
        Assert.Matches(@"^Damaged save files were set aside; your progress from (\d+ \w+ (\d{4} )?)?\d\d:\d\d was restored\.$", Notice(run));
        run.Host.StepSeconds(2f);
        run.Runtime.Quit();

        var next = Start();
        // The second start must find exactly 200 again, so this also relies on the two seconds of
        // play adding no money.
        AssertSave(next, 2);
        Assert.Equal("", Notice(next));
        Assert.DoesNotContain(next.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        next.Runtime.Quit();
    }

    [Fact]
    public void A_restored_save_is_written_back_in_place_before_anything_else_happens()
    {
        Saves(2);
        foreach (var f in Directory.GetFiles(folder, SaveBuilder.PersisterName + "_*.pso")) Garble(f);

        var run = Start();
        AssertSave(run, 2);
        // Killed now (no quit, no save of its own): the files in place already are save 2.
        AssertSave(Start(), 2);
    }

    /// <summary>
    /// Picking the newest good file one by one would give money 300 from save 3 and grade 4 from
    /// the save in place. Only save 1 has both files intact.
    /// </summary>
    [Fact]
    public void Files_good_in_different_saves_bring_back_one_save_never_a_mix()
    {
        var backups = Saves(3); // in place: save 4
        Garble(Path.Combine(folder, Money));
        Garble(Path.Combine(backups[2], Upgrades)); // save 3: money good, grades bad
        Garble(Path.Combine(backups[1], Money));    // save 2: grades good, money bad

        var run = Start();

        AssertSave(run, 1);
        Assert.Contains("was restored", Notice(run), StringComparison.Ordinal);
        run.Runtime.Quit();
    }

    [Fact]
    public void With_no_backup_that_loads_whole_the_files_that_load_are_kept_and_the_player_told()
    {
        var backups = Saves(1); // in place: save 2
        Garble(Path.Combine(folder, Money));
        Garble(Path.Combine(backups[0], Money));

        var run = Start();

        // Grade 2 comes from the file in place; the backup, rejected for its money file, holds
        // grade 1.
        Assert.Equal(2, run.Assets.UpGrade.currentIncomeGrade);
        Assert.True(double.IsFinite(run.Assets.Money.currentMoney));
        Assert.Contains("no earlier save could be read", Notice(run), StringComparison.Ordinal);
        run.Runtime.Quit();
    }

    /// <summary>
    /// A gap anywhere counts as damage, even at the last position tried: files 0 to 6 without 7 are
    /// not accepted as an older, shorter save.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_file_missing_beside_the_rest_of_its_save_is_damage_and_the_newest_whole_save_comes_back(int position)
    {
        Saves(2); // in place: save 3
        System.IO.File.Delete(Path.Combine(folder, File(position)));

        var run = Start();

        AssertSave(run, 2);
        Assert.Matches(@"^A save file was missing; your progress from .+ was restored\.$", Notice(run));
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(File(position), StringComparison.Ordinal) && l.Text.Contains("missing", StringComparison.Ordinal));
        HopRod.Engine.Hosting.Runtime.ClearCurrent(); // killed at once: the restore is already written back
        var next = Start();
        AssertSave(next, 2);
        Assert.Equal("", Notice(next));
        next.Runtime.Quit();
    }

    [Fact]
    public void No_file_in_place_with_backups_left_restores_the_newest_whole_backup()
    {
        Saves(2);
        // An empty place alone must not start a new game while backups exist; AssertSave also
        // checks the log for that.
        foreach (var f in Directory.GetFiles(folder, SaveBuilder.PersisterName + "_*.pso")) System.IO.File.Delete(f);

        var run = Start();

        AssertSave(run, 2);
        Assert.Matches(@"^Save files were missing; your progress from .+ was restored\.$", Notice(run));
        run.Runtime.Quit();
    }

    /// <summary>
    /// Keeping 5 leaves positions 0 to 4, keeping 6 leaves 0 to 5. The backup is complete and holds
    /// grade 1, so reading grade 2 proves that the shorter save in place was used.
    /// </summary>
    [Theory]
    [InlineData(5)] // before the statistics were kept
    [InlineData(6)] // before the long game
    public void A_save_of_an_earlier_builds_files_is_whole_and_loads_without_a_word(int files)
    {
        Saves(1); // in place: save 2
        for (var i = files; i < SaveBuilder.PersistedAssets.Count; i++) System.IO.File.Delete(Path.Combine(folder, File(i)));

        var run = Start();

        AssertSave(run, 2);
        Assert.Equal("", Notice(run));
        Assert.DoesNotContain(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(0, run.Assets.Prestige.stars);
        run.Runtime.Quit();
    }

    public static TheoryData<string, string, string> LongGameRecordsNoPlayReaches => new()
    {
        { GameAssets.PrestigeData, "stars", "9223372036854775807" },
        { GameAssets.PrestigeData, "stars", "4611686018427387904" },
        { GameAssets.PrestigeData, "runStartMoneyEarned", "1e31" },
        { GameAssets.PrestigeData, "runStartMoneyEarned", "1e39" },
        { GameAssets.PrestigeData, "runStartMoneyEarned", "1e20" }, // within the bound, but past the money the statistics have counted
        { GameAssets.PrestigeData, "historyStars", "[4611686018427387904]" },
        { GameAssets.AchievementData, "boostsTaken", "10000000000" },
    };

    [Theory]
    [MemberData(nameof(LongGameRecordsNoPlayReaches))]
    public void A_long_game_record_no_play_reaches_refuses_its_file_and_the_save_is_restored(string asset, string key, string raw)
    {
        var backups = Saves(1);
        var position = GameSaveFixture.Position(asset);
        // Marks the backup's statistics, so that 77 taps after the start show this file came back
        // with the rest of its save.
        Edit(Path.Combine(backups[0], File(StatisticsPosition)), "taps", 77);
        var file = Path.Combine(folder, File(position));
        var json = JsonNode.Parse(NrbfStringReader.ReadSingleString(System.IO.File.ReadAllBytes(file)))!.AsObject();
        // The 0 is a placeholder: the compact JSON then contains "stars":0, which is swapped for
        // the raw text below. The extreme number thus reaches the file exactly as written, without
        // passing through a numeric type.
        json[key] = 0;
        if (key == "historyStars")
            foreach (var other in new[] { "historyMoney", "historySeconds" }) json[other] = new JsonArray(1);
        System.IO.File.WriteAllBytes(file, NrbfStringWriter.Encode(json.ToJsonString().Replace($"\"{key}\":0", $"\"{key}\":{raw}", StringComparison.Ordinal)));

        var run = Start();

        AssertSave(run, 1);
        Assert.Equal(77, run.Assets.Statistics.taps);
        Assert.InRange(run.Assets.Prestige.stars, 0, AmountLimits.MaxStars);
        // This rule spans two files: 1e20 is refused only because it exceeds the money counted in
        // the statistics.
        Assert.True(run.Assets.Prestige.runStartMoneyEarned <= run.Assets.Statistics.moneyEarned);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(File(position), StringComparison.Ordinal) && l.Text.Contains(key, StringComparison.Ordinal));
        Assert.Contains("was restored", Notice(run), StringComparison.Ordinal);
        run.Runtime.Quit();
    }

    [Theory]
    [InlineData("moneyEarned", "\"NaN\"")]
    [InlineData("playSeconds", "\"Infinity\"")]
    [InlineData("taps", "-4")]
    [InlineData("bestMoneyPerSecond", "-1")]
    [InlineData("moneyEarned", "1e31")]
    [InlineData("moneyFromTaps", "-2")]
    [InlineData("moneySpentOnCars", "\"NaN\"")]
    public void A_statistics_file_out_of_range_is_refused_like_the_others_and_its_save_restored(string key, string raw)
    {
        var backups = Saves(1);
        var statistics = Path.Combine(folder, File(StatisticsPosition));
        Edit(Path.Combine(backups[0], File(StatisticsPosition)), "taps", 77);
        // Same placeholder swap as for the long game records; it also lets quoted values such as
        // "NaN" replace a number.
        var json = JsonNode.Parse(NrbfStringReader.ReadSingleString(System.IO.File.ReadAllBytes(statistics)))!.AsObject();
        json[key] = 0;
        System.IO.File.WriteAllBytes(statistics, NrbfStringWriter.Encode(json.ToJsonString().Replace($"\"{key}\":0", $"\"{key}\":{raw}", StringComparison.Ordinal)));

        var run = Start();

        AssertSave(run, 1);
        Assert.Equal(77, run.Assets.Statistics.taps);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(key, StringComparison.Ordinal));
        run.Runtime.Quit();
    }
}
