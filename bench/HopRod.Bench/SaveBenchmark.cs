using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Saving;

namespace HopRod.Bench;

/// <summary>
/// Saving every data asset the way the level scene does (each file written to a temporary file,
/// flushed to the disk and renamed over the old one), over the real asset files: the time of one
/// whole save (median, 99th percentile, worst), the bytes written and the managed bytes allocated.
/// Budget: 5 ms per save. Arguments: [data folder] (default: a new folder under the system's
/// temporary folder; name a folder on the disk the game would use to measure that disk).
/// </summary>
public sealed class SaveBenchmark : IBenchmark
{
    private const int Warmup = 50;
    private const int Saves = 1000;

    public string Name => "save";
    public string Description => "saving every data asset of the level scene: median and p99 time, bytes written";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Directory.CreateTempSubdirectory("hoprod-bench-save-").FullName;
        var ownsFolder = args.Length == 0;
        try
        {
            Console.WriteLine($"data folder: {folder}");
            Measure("progress (5 assets)", folder, new[]
            {
                GameAssets.GameData, GameAssets.MoneyData, GameAssets.UpGradeData, GameAssets.CarParentData, GameAssets.JumpStyleCombineData,
            });
            var all = new string[GameAssets.Catalog.Count];
            for (var i = 0; i < all.Length; i++) all[i] = GameAssets.Catalog[i].Name;
            Measure($"every asset ({all.Length})", folder, all);
        }
        finally
        {
            if (ownsFolder) Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(string label, string folder, string[] assetNames)
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = folder });
        var db = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
        host.Runtime.Assets = db;
        PersistableSO? persister = null;
        host.Build(b =>
        {
            persister = b.Add("Persistence").AddComponent<PersistableSO>();
            persister.persisterName = "Bench";
            foreach (var n in assetNames) persister.objectsToPersist.Add(db.Find(n)!);
        });
        var money = db.Get<MoneyDataSO>();

        for (var i = 0; i < Warmup; i++) persister!.Save();
        var samples = new double[Saves];
        var allocatedBefore = Stats.AllocatedBytes();
        for (var i = 0; i < Saves; i++)
        {
            money.currentMoney = i * 1.5f; // every save writes new content, as after a session of play
            var start = Stopwatch.GetTimestamp();
            persister!.Save();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = (Stats.AllocatedBytes() - allocatedBefore) / (double)Saves;

        long bytes = 0;
        for (var i = 0; i < assetNames.Length; i++) bytes += new FileInfo(Path.Combine(folder, $"Bench_{i}.pso")).Length;
        var errors = 0;
        foreach (var line in host.Runtime.Log.Lines) if (line.Level == Engine.Services.LogLevel.Error) errors++;

        var p99 = Stats.Percentile(samples, 99);
        Console.WriteLine($"{label}: median {Stats.Median(samples):F3} ms, p99 {p99:F3} ms, worst {Stats.Percentile(samples, 100):F3} ms " +
                          $"over {Saves} saves; {bytes} bytes written per save in {assetNames.Length} files; " +
                          $"{allocated:F0} managed bytes allocated per save; {errors} errors; budget 5 ms: {(p99 <= 5 ? "met" : "MISSED")} (all-or-nothing: files flushed to the disk, a marker, renames, a backup)");
        MeasureBackground(label, host, persister!, money);
        foreach (var f in Directory.GetFiles(folder, "Bench_*")) File.Delete(f);
        var backups = Path.Combine(folder, "Bench.backups");
        if (Directory.Exists(backups)) Directory.Delete(backups, recursive: true);
    }

    /// <summary>
    /// The autosave's way: the main thread serialises and hands over (what a frame pays), the writer
    /// thread does the disk work (how long until the save is in place).
    /// </summary>
    private static void MeasureBackground(string label, HeadlessHost host, PersistableSO persister, MoneyDataSO money)
    {
        const int count = 300;
        var status = HopRod.Game.Saving.SaveStatus.Of(host.Runtime);
        var onFrame = new double[count];
        var inPlace = new double[count];
        for (var i = 0; i < count; i++)
        {
            money.currentMoney = i * 2.5f;
            var saved = status.SavedCount;
            var start = Stopwatch.GetTimestamp();
            persister.SaveInBackground();
            onFrame[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            while (status.SavedCount == saved)
            {
                Thread.SpinWait(200);
                persister.PollSaves();
            }
            inPlace[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Console.WriteLine($"{label}, in the background: on the frame median {Stats.Median(onFrame):F3} ms, p99 {Stats.Percentile(onFrame, 99):F3} ms, worst {Stats.Percentile(onFrame, 100):F3} ms; " +
                          $"in place after median {Stats.Median(inPlace):F3} ms, p99 {Stats.Percentile(inPlace, 99):F3} ms (writer thread)");
    }
}
