using System.Text.Json;
using System.Text.Json.Nodes;
using HopRod.Engine.Hosting.Replays;
using HopRod.Engine.Input;

namespace HopRod.Simulation;

/// <summary>What a replay played back to: the game's state at its end and how the data folder compares with the recorded one.</summary>
public sealed record ReplayOutcome(
    int Frames,
    double SimulatedSeconds,
    double Money,
    int Cars,
    int IncomeGrade,
    int SpeedGrade,
    int OfflineGrade,
    IReadOnlyList<string> DifferentFiles,
    IReadOnlyList<string> DifferentSettings,
    string RecordedBy,
    string PlayedBy)
{
    /// <summary>The run was recorded by another build of the game than the one playing it back: its end may well differ.</summary>
    public bool OtherBuild => RecordedBy != PlayedBy;

    /// <summary>The replayed run left every save file (the game's progress) byte for byte as the recorded run did.</summary>
    public bool MatchesRecording => DifferentFiles.Count == 0;
}

/// <summary>
/// Plays a recorded run again on the headless host: the starting files are written into a fresh
/// data folder of its own (only the plain save and settings names a replay may carry), the game
/// opens the recorded start scene at the recorded screen size, every pause, resume and focus
/// change comes again in its place, and every frame gets its recorded screen, focus, wall clock,
/// input and frame time. At the end the run quits as the window does
/// (every save runs) and its files are compared with those the recorded run left.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>
    /// Plays a replay file, streamed: it is checked whole first (<see cref="ReplayFormat.Open"/>),
    /// then its entries are read one at a time into one frame, so memory does not grow with its length.
    /// </summary>
    public static ReplayOutcome Play(string path, string? assetsFolder = null)
    {
        using var reader = ReplayFormat.Open(path);
        reader.Check();
        return Play(reader.Replay, Entries(reader), () => reader.FinalFiles, assetsFolder);
    }

    public static ReplayOutcome Play(Replay replay, string? assetsFolder = null) => Play(replay, replay.Frames, () => replay.EndFiles, assetsFolder);

    private static IEnumerable<ReplayFrame> Entries(ReplayFormat.ReplayReader reader)
    {
        var frame = new ReplayFrame();
        while (reader.Next(frame)) yield return frame;
    }

    private static ReplayOutcome Play(Replay replay, IEnumerable<ReplayFrame> entries, Func<List<ReplayDataFile>> endFiles, string? assetsFolder)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hoprod-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var f in replay.StartFiles)
            {
                // The format admits only plain names; checked again here, where the name becomes a path.
                if (!ReplayFormat.IsAllowedFileName(f.Name)) throw new ReplayFormatException($"the replay names a file \"{f.Name}\" that is not a save or settings file name");
                File.WriteAllBytes(Path.Combine(folder, f.Name), f.Content);
            }
            var wall = replay.StartWallClockTicks;
            var input = new ReplayInput();
            double money;
            int cars, income, speed, offline, frames;
            double seconds = 0;
            using (var session = GameSession.Start(replay.Seed, assetsFolder, folder, () => new DateTime(wall, DateTimeKind.Local),
                       replay.ScreenWidth, replay.ScreenHeight, startScene: replay.StartScene))
            {
                var runtime = session.Runtime;
                runtime.Input.Backend = input;
                var stepped = 0;
                foreach (var frame in entries)
                {
                    wall = frame.WallClockTicks;
                    switch (frame.AppEvent)
                    {
                        case ReplayAppEvent.Paused: runtime.Pause(true); continue;
                        case ReplayAppEvent.Resumed: runtime.Pause(false); continue;
                        case ReplayAppEvent.FocusLost: runtime.Focus(false); continue;
                        case ReplayAppEvent.FocusGained: runtime.Focus(true); continue;
                    }
                    stepped++;
                    runtime.Screen.SetSize(frame.ScreenWidth, frame.ScreenHeight);
                    runtime.Focus(frame.HasFocus);
                    wall = frame.WallClockTicks;
                    input.Frame = frame;
                    runtime.Step(frame.DeltaTime);
                    seconds += frame.DeltaTime;
                }
                input.Frame = null;
                frames = stepped;
                session.Dispose();
                money = session.Money.currentMoney;
                cars = session.Cars.OpenedCarIndex + 1;
                income = (int)session.Upgrades.currentIncomeGrade;
                speed = (int)session.Upgrades.currentSpeedGrade;
                offline = (int)session.Upgrades.currentOfflineProgressGrade;
            }
            var end = ReplayRecorder.Snapshot(folder);
            return new ReplayOutcome(frames, seconds, money, cars, income, speed, offline, Compare(SaveFiles(endFiles()), SaveFiles(end)),
                CompareSettings(Settings(endFiles()), Settings(end)), replay.ProgramVersion,
                ReplayRecorder.ProgramVersion(typeof(HopRod.Game.Scenes.GameScenes).Assembly));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static List<ReplayDataFile> SaveFiles(List<ReplayDataFile> files) =>
        files.FindAll(static f => f.Name.EndsWith(".pso", StringComparison.Ordinal));

    /// <summary>The stored settings of a data folder, key to value; empty when there are none or they cannot be read.</summary>
    private static Dictionary<string, string> Settings(List<ReplayDataFile> files)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = files.Find(static f => f.Name == HopRod.Engine.Storage.Settings.FileName);
        if (file is null) return values;
        try
        {
            if (JsonNode.Parse(file.Content) is not JsonObject root) return values;
            foreach (var section in new[] { "ints", "strings" })
                if (root[section] is JsonObject entries)
                    foreach (var (key, value) in entries)
                        values[key] = value?.ToJsonString() ?? "null";
        }
        catch (JsonException) { values["(unreadable settings file)"] = ""; }
        return values;
    }

    /// <summary>
    /// The settings keys whose values differ. The window stores some of its own (its size and place,
    /// sound and frame-rate switches) that a headless playback never writes, so a difference here
    /// is reported, not counted against the match.
    /// </summary>
    private static List<string> CompareSettings(Dictionary<string, string> recorded, Dictionary<string, string> replayed)
    {
        var different = new List<string>();
        foreach (var (key, value) in recorded)
            if (!replayed.TryGetValue(key, out var mine) || mine != value) different.Add(key);
        foreach (var key in replayed.Keys)
            if (!recorded.ContainsKey(key)) different.Add(key);
        different.Sort(StringComparer.Ordinal);
        return different;
    }

    private static List<string> Compare(List<ReplayDataFile> recorded, List<ReplayDataFile> replayed)
    {
        var different = new List<string>();
        var mine = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var f in replayed) mine[f.Name] = f.Content;
        foreach (var f in recorded)
        {
            if (!mine.Remove(f.Name, out var content)) different.Add(f.Name + " (not written by the playback)");
            else if (!content.AsSpan().SequenceEqual(f.Content)) different.Add(f.Name);
        }
        foreach (var name in mine.Keys) different.Add(name + " (written only by the playback)");
        different.Sort(StringComparer.Ordinal);
        return different;
    }

    private sealed class ReplayInput : IInputBackend
    {
        public ReplayFrame? Frame;

        public void Poll(RawInput raw) => Frame?.ApplyTo(raw);
    }
}
