using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using HopRod.Engine.Hosting.Replays;
using HopRod.Simulation;
using HopRod.Game.Scenes;

namespace HopRod.Bench;

/// <summary>
/// A long replay played back headless beside the economy simulator playing as long: a replay of a
/// new game (a click on the stage every 9 frames, 60 frames a second) of N frames (default
/// 1,000,000, about 4.6 hours of play) is written, then played back in a process of its own and
/// timed, with that process's peak resident memory; the simulator then plays the same number of
/// frames in this process. Each playback step also refuses a 20M-frame bomb (740 MB of valid frames
/// packed to a few MB) in a process of its own, whose peak memory is printed too.
/// Arguments: [frames].
/// </summary>
public sealed class ReplayPlaybackBench : IBenchmark
{
    public string Name => "replay-playback";
    public string Description => "a 1M-frame replay played back (frames per second, peak memory) beside the simulator; a 20M-frame bomb refused";

    public void Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child")
        {
            Child(args[1], args.Length > 2 ? args[2] : "");
            return;
        }
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1_000_000;
        var folder = Path.Combine(Path.GetTempPath(), "hoprod-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "long" + ReplayFormat.Extension);
            WriteLongReplay(path, frames);
            Console.WriteLine($"replay: {frames} frames ({frames / 216000.0:F1} h of play), {new FileInfo(path).Length / 1024.0 / 1024.0:F1} MiB");
            var bomb = Path.Combine(folder, "bomb" + ReplayFormat.Extension);
            WriteBomb(bomb, 20_000_000);
            Console.WriteLine($"bomb: 20000000 frames in {new FileInfo(bomb).Length / 1024.0 / 1024.0:F1} MiB");

            RunChild("refuse", bomb);
            var played = RunChild("play", path);

            var sim = new EconomySimulation(new SimulationOptions { Hours = frames / 216000.0 }).Run();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulator: {sim.Frames} frames in {sim.WallSeconds:F1} s, {sim.FramesPerSecond:F0} frames per second"));
            if (played > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playback / simulator speed: {played / sim.FramesPerSecond:F2}"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs this benchmark's child step in a process of its own; returns the frames per second it printed (0 for none).</summary>
    private static double RunChild(string step, string path)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet HopRod.Bench.dll" the process is the host: hand it the assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ReplayPlaybackBench).Assembly.Location);
        foreach (var a in new[] { "replay-playback", "--child", step, path }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        double fps = 0;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("==", StringComparison.Ordinal)) continue;
            Console.WriteLine("  " + line);
            if (line.StartsWith("fps ", StringComparison.Ordinal)) fps = double.Parse(line[4..], CultureInfo.InvariantCulture);
        }
        child.WaitForExit();
        return fps;
    }

    private static void Child(string step, string path)
    {
        var clock = Stopwatch.StartNew();
        if (step == "refuse")
        {
            try
            {
                ReplayPlayer.Play(path);
                Console.WriteLine("bomb: NOT refused");
            }
            catch (ReplayFormatException e) { Console.WriteLine($"bomb refused in {clock.Elapsed.TotalMilliseconds:F0} ms: {e.Message}"); }
        }
        else
        {
            var outcome = ReplayPlayer.Play(path);
            clock.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"playback: {outcome.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s, {outcome.Frames / clock.Elapsed.TotalSeconds:F0} frames per second; money {outcome.Money:F0}, cars {outcome.Cars}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {outcome.Frames / clock.Elapsed.TotalSeconds:R}"));
        }
        Console.WriteLine($"peak resident memory of this process: {PeakResidentMiB():F0} MiB");
    }

    private static double PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024.0 / 1024.0;
    }

    /// <summary>A new game from the start-up scene, clicked on the stage every 9 frames, written entry by entry in the format's layout.</summary>
    private static void WriteLongReplay(string path, int frames)
    {
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        WriteReplay(path, frames, GameScenes.StartUpIndex, (w, i) =>
        {
            var click = i % 9 == 0;
            WriteFrame(w, start.AddSeconds(i / 60.0).Ticks, click ? new Vector2(270f, 520f) : new Vector2(270f, 520f), click ? (byte)1 : (byte)0);
        });
    }

    private static void WriteBomb(string path, int frames)
    {
        var at = new DateTime(2026, 1, 1).Ticks;
        WriteReplay(path, frames, GameScenes.StartUpIndex, (w, _) => WriteFrame(w, at, Vector2.Zero, 0));
    }

    private static void WriteReplay(string path, int frames, int startScene, Action<BinaryWriter, int> frame)
    {
        var bodyPath = path + ".body";
        using (var body = File.Create(bodyPath))
        using (var deflate = new System.IO.Compression.DeflateStream(body, System.IO.Compression.CompressionLevel.Fastest))
        using (var w = new BinaryWriter(new BufferedStream(deflate, 1 << 16)))
        {
            w.Write(12345); w.Write(startScene); w.Write(540); w.Write(960); w.Write(new DateTime(2026, 1, 1, 12, 0, 0).Ticks); w.Write("bench");
            w.Write(0); // no starting files: a new game
            w.Write(frames);
            for (var i = 0; i < frames; i++) frame(w, i);
            w.Write(0); // no final files to compare
        }
        using (var file = File.Create(path))
        {
            file.Write("HOPRODRP"u8);
            file.Write(BitConverter.GetBytes(ReplayFormat.Version));
            using (var body = File.OpenRead(bodyPath)) file.Write(SHA256.HashData(body));
            using (var body = File.OpenRead(bodyPath)) body.CopyTo(file);
        }
        File.Delete(bodyPath);
    }

    /// <summary>One input frame in the format's layout: 1/60 s, the wall clock, 540×960 focused, the pointer, quick clicks, no keys.</summary>
    private static void WriteFrame(BinaryWriter w, long ticks, Vector2 pointer, byte quickClicks)
    {
        w.Write((byte)0);
        w.Write(1f / 60f);
        w.Write(ticks);
        w.Write((short)540);
        w.Write((short)960);
        w.Write((byte)3); // focus, pointer present
        w.Write(pointer.X);
        w.Write(pointer.Y);
        w.Write(0f);
        w.Write(0f);
        w.Write(quickClicks);
        w.Write((byte)0);
        w.Write((byte)0);
    }
}
