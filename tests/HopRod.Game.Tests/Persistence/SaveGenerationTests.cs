using HopRod.Engine.Hosting;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// The files in place are always one whole generation, however a save or a restore's write-back
/// ends: a file that cannot be replaced leaves the previous save whole (every file of it, a message
/// naming the file) and saving resumes once it is freed; a kill at any step of the write-back of a
/// restore leaves the next start with the restored save, never first-run values beside another
/// save's files. Failures and kills are injected at each disk step through <see cref="HopRod.Engine.Storage.DiskFaults"/>.
/// </summary>
public sealed class SaveGenerationTests : GameTest, IDisposable
{
    private readonly string folder = GameRun.NewDataFolder();

    void IDisposable.Dispose()
    {
        SaveFaults.Clear(folder);
        Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string File(int position) => $"{SaveBuilder.PersisterName}_{position}.pso";

    /// <summary>Puts <paramref name="n"/> into one field of every saved asset, so files of two saves differ.</summary>
    private static void Stamp(AssetDatabase db, int n)
    {
        db.Get<GameDataSO>(GameAssets.GameData).leavingTime = 1_000_000L * n;
        db.Get<MoneyDataSO>(GameAssets.MoneyData).currentMoney = 100 * n;
        db.Get<UpGradeDataSO>(GameAssets.UpGradeData).currentIncomeGrade = n;
        db.Get<CarParentSO>(GameAssets.CarParentData).OpenedCarIndex = n;
        var styles = db.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData);
        styles.jumpCombinationList = new List<int>();
        for (var s = 0; s <= n % 4; s++) styles.jumpCombinationList.Add(s);
        styles.currentIndexOfList = 0;
        db.Get<StatisticsDataSO>(GameAssets.StatisticsData).taps = n;
        db.Get<PrestigeDataSO>(GameAssets.PrestigeData).prestiges = n;
        db.Get<AchievementDataSO>(GameAssets.AchievementData).boostsTaken = n;
    }

    private Dictionary<string, byte[]> InPlace()
    {
        var files = new Dictionary<string, byte[]>();
        for (var i = 0; i < SaveBuilder.PersistedAssets.Count; i++) files[File(i)] = System.IO.File.ReadAllBytes(Path.Combine(folder, File(i)));
        return files;
    }

    private static void AssertSame(Dictionary<string, byte[]> expected, Dictionary<string, byte[]> actual)
    {
        foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{name} is not of the expected save");
    }

    private (HeadlessHost Host, AssetDatabase Db) StartPersister()
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = folder, WallClock = static () => SaveFixture.Now });
        var db = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
        host.Runtime.Assets = db;
        host.Build(b => SaveBuilder.Build(b));
        return (host, db);
    }

    public static TheoryData<int, string> Unreplaceable()
    {
        var cases = new TheoryData<int, string>();
        for (var i = 0; i < SaveBuilder.PersistedAssets.Count; i++)
        {
            cases.Add(i, "keep");  // the file in place cannot be moved away (immutable, no permission)
            cases.Add(i, "place"); // the new file cannot be put in its place
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Unreplaceable))]
    public void A_file_that_cannot_be_replaced_leaves_the_last_save_whole_says_which_and_saving_resumes_once_it_is_freed(int position, string step)
    {
        var (host, db) = StartPersister();
        Stamp(db, 1);
        host.Runtime.Pause(true);
        var first = InPlace();
        var blocked = File(position);
        var freed = false;
        HopRod.Engine.Storage.DiskFaults.Set(folder, (s, file) =>
        {
            if (!freed && s == step && file == blocked) throw new UnauthorizedAccessException($"Access to the path '{Path.Combine(folder, blocked)}' is denied.");
        });

        Stamp(db, 2);
        host.Runtime.Pause(false);

        AssertSame(first, InPlace());
        var status = SaveStatus.Of(host.Runtime);
        Assert.Equal($"{blocked} cannot be replaced (no permission)", status.Problem);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(Path.Combine(folder, blocked), StringComparison.Ordinal)
            && l.Text.Contains("Nothing was saved; the files keep the last save", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));

        freed = true;
        Stamp(db, 3);
        host.Runtime.Pause(true);

        Assert.Null(status.Problem);
        host.Runtime.Quit();
        var (next, nextDb) = StartPersister();
        Assert.Equal(300f, nextDb.Get<MoneyDataSO>(GameAssets.MoneyData).currentMoney);
        Assert.Equal(3, nextDb.Get<AchievementDataSO>(GameAssets.AchievementData).boostsTaken);
        Assert.Equal(3, nextDb.Get<PrestigeDataSO>(GameAssets.PrestigeData).prestiges);
        Assert.Empty(GameSaveFixture.Lines(next, LogLevel.Error));
    }

    /// <summary>A played game with one backup of money 100 and grade 1, the save in place of money 200 and grade 2, its money file damaged.</summary>
    private void DamagedSaveWithABackup()
    {
        var run = new GameRun(folder).UntilLevel();
        run.Assets.Game.isTutorialLevel = false;
        run.Runtime.Quit();
        var set = new SaveSet(folder, SaveBuilder.PersisterName);
        if (Directory.Exists(set.Backups)) Directory.Delete(set.Backups, recursive: true);
        var backup = Path.Combine(set.Backups, "000001");
        Directory.CreateDirectory(backup);
        foreach (var f in Directory.GetFiles(folder, SaveBuilder.PersisterName + "_*.pso")) System.IO.File.Copy(f, Path.Combine(backup, Path.GetFileName(f)));
        SaveFaults.Edit(Path.Combine(backup, File(1)), "currentMoney", 100);
        SaveFaults.Edit(Path.Combine(backup, File(2)), "currentIncomeGrade", 1);
        SaveFaults.Edit(Path.Combine(folder, File(2)), "currentIncomeGrade", 2);
        System.IO.File.WriteAllBytes(Path.Combine(folder, File(1)), new byte[] { 0, 1, 2, 3 });
        HopRod.Engine.Hosting.Runtime.ClearCurrent();
    }

    /// <summary>The disk steps of the write-back of a restore, in order, as a start that restores takes them.</summary>
    private static List<string> WriteBackSteps()
    {
        var probe = new SaveGenerationTests();
        try
        {
            probe.DamagedSaveWithABackup();
            var steps = SaveFaults.Record(probe.folder);
            new GameRun(probe.folder).UntilLevel();
            return steps.GetRange(0, steps.IndexOf("saved")); // the write-back's steps, up to its end
        }
        finally
        {
            ((IDisposable)probe).Dispose();
        }
    }

    public static TheoryData<string> KillPoints() => SaveFaults.Points(WriteBackSteps());

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_at_any_step_of_a_restores_write_back_leaves_the_next_start_with_the_restored_save(string point)
    {
        DamagedSaveWithABackup();
        SaveFaults.KillAt(folder, SaveFaults.StepOf(point));
        Assert.Throws<SimulatedKill>(() => new GameRun(folder).UntilLevel());
        SaveFaults.Clear(folder);

        var next = new GameRun(folder).UntilLevel();

        Assert.Equal(100f, next.Assets.Money.currentMoney);
        Assert.Equal(1, next.Assets.UpGrade.currentIncomeGrade);
        Assert.False(next.Assets.Game.isTutorialLevel);
        Assert.DoesNotContain(next.Runtime.Log.Lines, l => l.Text.StartsWith("new game", StringComparison.Ordinal));
        next.Runtime.Quit();

        // And the start after that, with nothing killed, has the same save.
        var third = new GameRun(folder).UntilLevel();
        Assert.Equal(100f, third.Assets.Money.currentMoney);
        Assert.Equal(1, third.Assets.UpGrade.currentIncomeGrade);
        Assert.DoesNotContain(third.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        third.Runtime.Quit();
    }
}
