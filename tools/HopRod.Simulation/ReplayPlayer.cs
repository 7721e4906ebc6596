using HopRod.Engine.Hosting.Replays;
using HopRod.Engine.Input;

namespace HopRod.Simulation;

/// <summary>What a replay played back to: the game's state at its end and how the data folder compares with the recorded one.</summary>
public sealed record ReplayOutcome(
    int Frames,
    double SimulatedSeconds,
    float Money,
    int Cars,
    int IncomeGrade,
    int SpeedGrade,
    int OfflineGrade,
    IReadOnlyList<string> DifferentFiles)
{
    /// <summary>The replayed run left every save and settings file byte for byte as the recorded run did.</summary>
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
    public static ReplayOutcome Play(string path, string? assetsFolder = null) => Play(ReplayFormat.Read(path), assetsFolder);

    public static ReplayOutcome Play(Replay replay, string? assetsFolder = null)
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
            float money;
            int cars, income, speed, offline, frames;
            double seconds = 0;
            using (var session = GameSession.Start(replay.Seed, assetsFolder, folder, () => new DateTime(wall, DateTimeKind.Local),
                       replay.ScreenWidth, replay.ScreenHeight, startScene: replay.StartScene))
            {
                var runtime = session.Runtime;
                runtime.Input.Backend = input;
                var stepped = 0;
                foreach (var frame in replay.Frames)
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
            return new ReplayOutcome(frames, seconds, money, cars, income, speed, offline, Compare(replay.EndFiles, ReplayRecorder.Snapshot(folder)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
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
