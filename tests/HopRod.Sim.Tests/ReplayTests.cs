using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Hosting.Replays;
using HopRod.Engine.Input;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Replays: a session recorded from a starting save, with clicks on the stage and in the shop,
/// uneven frame times and a minimised spell, plays back headless to the same money and the same
/// files bit for bit; a damaged or hostile file is refused with its reason and never touches the
/// disk outside the playback's own folder.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprod-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_recorded_session_plays_back_to_the_same_money_bit_for_bit()
    {
        // A first session leaves a save behind: the recorded one starts from it, not from a new game.
        using (var first = GameSession.Start(seed: 7, dataFolder: folder))
        {
            var input = new ScriptedInput();
            first.Runtime.Input.Backend = input;
            PlayClicks(first, input, seconds: 20, frameTime: _ => 1f / 60f);
        }
        Assert.NotEmpty(ReplayRecorder.Snapshot(folder));

        var machine = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
        var recorder = new ReplayRecorder(() => machine = machine.AddMilliseconds(16.7));
        double recordedMoney;
        int recordedCars;
        Runtime runtime;
        using (var session = GameSession.Start(seed: 7, dataFolder: folder, wallClock: recorder.Now,
                   beforeLoad: r => { r.Recorder = recorder; recorder.Begin(r, 0); }))
        {
            var input = new ScriptedInput();
            session.Runtime.Input.Backend = input;
            runtime = session.Runtime;
            // Frame times as a real window gives them: around 1/60 s, never quite the same.
            PlayClicks(session, input, seconds: 40, frameTime: i => 1f / 60f + (i % 7 - 3) * 0.0007f, shop: true);
            // The window minimised for a while and brought back, as the host reports it.
            runtime.Focus(false);
            runtime.Pause(true);
            machine = machine.AddMinutes(5);
            runtime.Pause(false);
            runtime.Focus(true);
            PlayClicks(session, input, seconds: 20, frameTime: i => 1f / 60f + (i % 5 - 2) * 0.0005f);
            session.Dispose();
            recordedMoney = session.Money.currentMoney;
            recordedCars = session.Cars.OpenedCarIndex + 1;
        }
        var path = recorder.Finish(runtime);
        Assert.NotNull(path);

        var outcome = ReplayPlayer.Play(path);
        Assert.True(outcome.MatchesRecording, "files that differ: " + string.Join(", ", outcome.DifferentFiles));
        Assert.Empty(outcome.DifferentSettings);
        Assert.Equal(BitConverter.DoubleToInt64Bits(recordedMoney), BitConverter.DoubleToInt64Bits(outcome.Money));
        Assert.Equal(recordedCars, outcome.Cars);
        Assert.Equal(recorder.FrameCount, outcome.Frames);
        Assert.True(outcome.Money > 0 && outcome.IncomeGrade + outcome.SpeedGrade > 0, "the session should have earned and bought something");

        // The comparison has teeth: the same recording without its stage clicks ends elsewhere.
        var altered = ReplayFormat.Read(path);
        foreach (var f in altered.Frames)
            if (f.MousePosition.Y == 520f) { f.LeftButton = false; f.QuickClicks = 0; }
        var differs = ReplayPlayer.Play(altered);
        Assert.False(differs.MatchesRecording);
        Assert.NotEqual(recordedMoney, differs.Money);
    }

    [Fact]
    public void Only_the_newest_ten_replays_are_kept()
    {
        Runtime? last = null;
        for (var i = 0; i < ReplayRecorder.Kept + 2; i++)
        {
            var recorder = new ReplayRecorder();
            using var session = GameSession.Start(seed: 1, dataFolder: folder, beforeLoad: r => { r.Recorder = recorder; recorder.Begin(r, 0); });
            session.Host.StepFrames(3);
            session.Dispose();
            recorder.Finish(session.Runtime);
            last = session.Runtime;
            Thread.Sleep(2); // replay names carry the time to the millisecond
        }
        Assert.NotNull(last);
        Assert.Equal(ReplayRecorder.Kept, Directory.GetFiles(Path.Combine(folder, ReplayRecorder.FolderName), "*" + ReplayFormat.Extension).Length);
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "flip a byte", "checksum does not match" },
        { "cut short", "checksum does not match" },
        { "not a replay", "not a replay file" },
        { "newer version", "format version 99" },
        { "empty", "not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_its_reason(string damage, string reason)
    {
        var bytes = Encode(SmallReplay());
        bytes = damage switch
        {
            "flip a byte" => Flip(bytes, bytes.Length - 5),
            "cut short" => bytes[..^20],
            "not a replay" => "{\"hello\": 1}"u8.ToArray(),
            "newer version" => WithVersion(bytes, 99),
            _ => Array.Empty<byte>(),
        };
        var path = Path.Combine(folder, "damaged.hrr");
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Play(path));
        Assert.Contains(reason, e.Message);
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "a path out of the folder", "not a save or settings file name" },
        { "a program", "not a save or settings file name" },
        { "an impossible frame time", "frame time" },
        { "a key that does not exist", "does not exist" },
    };

    /// <summary>Files whose checksum is right but whose contents are not a recording the game could make.</summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_well_formed_but_impossible_file_is_refused(string what, string reason)
    {
        var replay = SmallReplay();
        switch (what)
        {
            case "a path out of the folder": replay.StartFiles.Add(new ReplayDataFile("../outside.pso", new byte[] { 1 })); break;
            case "a program": replay.StartFiles.Add(new ReplayDataFile("run.sh", "#!/bin/sh\n"u8.ToArray())); break;
            case "an impossible frame time": replay.Frames[0].DeltaTime = float.NaN; break;
            default: replay.Frames[0].KeysHeld.Add((Key)30_000); break;
        }
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Read(Encode(replay)));
        Assert.Contains(reason, e.Message);
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "outside.pso")));
    }

    public static TheoryData<string, string> NotReplays => new()
    {
        { "empty path", "no replay file was named" },
        { "/dev/zero", "not a regular file" },
        { "named pipe", "not a regular file" },
        { "folder", "is a folder" },
        { "20M-frame bomb", "entry count is 20000000" },
        { "files that unpack to 64 MB", "files come to more than" },
    };

    /// <summary>
    /// Paths that are no replay and replays that would exhaust the machine: each is refused with its
    /// reason at once, before anything of it is played, and none is waited on (a pipe with no writer
    /// would block an open for ever).
    /// </summary>
    [Theory]
    [MemberData(nameof(NotReplays))]
    public void What_is_not_a_replay_or_would_exhaust_memory_is_refused_with_a_reason_before_playing(string what, string reason)
    {
        var path = what switch
        {
            "empty path" => "",
            "/dev/zero" => "/dev/zero",
            "named pipe" => MakePipe(Path.Combine(folder, "pipe.hrr")),
            "folder" => folder,
            "20M-frame bomb" => WriteBomb(Path.Combine(folder, "bomb.hrr"), frames: 20_000_000, fileBytes: 0),
            _ => WriteBomb(Path.Combine(folder, "files.hrr"), frames: 0, fileBytes: 64 * 1024 * 1024),
        };
        if (what == "/dev/zero" && !File.Exists(path)) return; // not a Unix machine
        if (what == "20M-frame bomb") Assert.InRange(new FileInfo(path).Length, 1, 16 * 1024 * 1024); // 740 MB of frames packed to a few MB
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Play(path));
        Assert.Contains(reason, e.Message);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
    }

    private static string MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// A replay whose checksum is right and whose entries are all valid frames, written straight
    /// in the format's layout: <paramref name="frames"/> identical frames (they pack to almost
    /// nothing), or one starting file of <paramref name="fileBytes"/> zeros split over files of the largest size allowed.
    /// </summary>
    private static string WriteBomb(string path, int frames, int fileBytes)
    {
        using var body = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(body, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(3); w.Write(1); w.Write(540); w.Write(960); w.Write(new DateTime(2026, 1, 1).Ticks); w.Write("bomb");
            var files = fileBytes / ReplayFormat.MaxFileBytes;
            w.Write(files);
            var zeros = new byte[ReplayFormat.MaxFileBytes];
            for (var i = 0; i < files; i++) { w.Write($"Game_{i}.pso"); w.Write(zeros.Length); w.Write(zeros); }
            w.Write(frames);
            using var one = new MemoryStream();
            using (var f = new BinaryWriter(one))
            {
                f.Write((byte)0); f.Write(1f / 60f); f.Write(new DateTime(2026, 1, 1).Ticks); f.Write((short)540); f.Write((short)960); f.Write((byte)1);
                for (var i = 0; i < 4; i++) f.Write(0f);
                f.Write((byte)0); f.Write((byte)0); f.Write((byte)0);
            }
            var frame = one.ToArray();
            var chunk = new byte[frame.Length * 4096];
            for (var i = 0; i < 4096; i++) frame.CopyTo(chunk, i * frame.Length);
            for (var left = frames; left > 0; left -= 4096) w.Write(chunk, 0, Math.Min(left, 4096) * frame.Length);
            w.Write(0);
        }
        var bytes = body.ToArray();
        using var file = File.Create(path);
        file.Write("HOPRODRP"u8);
        file.Write(BitConverter.GetBytes(ReplayFormat.Version));
        file.Write(System.Security.Cryptography.SHA256.HashData(bytes));
        file.Write(bytes);
        return path;
    }

    /// <summary>
    /// Clicks as a player would, through the input only (a click made from code would not be in
    /// the recording): the stage about every 0.15 s; with <paramref name="shop"/>, halfway through
    /// the upgrade window is opened, both play upgrades are bought and the window is closed again.
    /// </summary>
    private static void PlayClicks(GameSession session, ScriptedInput input, double seconds, Func<int, float> frameTime, bool shop = false)
    {
        var stage = new Vector2(270f, 520f);
        var frames = (int)(seconds * 60);
        var clicks = new Queue<(int Frame, string Parent, string Child)>();
        if (shop)
        {
            var at = frames / 2;
            clicks.Enqueue((at, "", "UpgradeButton"));
            clicks.Enqueue((at + 30, "IncomeRow", "BuyButton"));
            clicks.Enqueue((at + 40, "JumpSpeedRow", "BuyButton"));
            clicks.Enqueue((at + 50, "UpgradePanel", "CloseButton"));
        }
        var shopOpen = false;
        for (var i = 0; i < frames; i++)
        {
            // An offline offer over the level is collected as soon as it shows, as a player would.
            if (session.FindObject("OfflineProgressPanel") is { ActiveInHierarchy: true } && session.FindObject("GetItButton") is { } collect
                && collect.GetComponent<HopRod.Engine.UI.Button>() is { Interactable: true } && input.PendingSteps == 0)
            {
                input.Click(collect.GetComponent<HopRod.Engine.UI.RectTransform>()!.ScreenRect.Center);
                session.Runtime.Step(frameTime(i));
                continue;
            }
            if (clicks.Count > 0 && clicks.Peek().Frame == i)
            {
                var (_, parent, child) = clicks.Dequeue();
                input.Click(CentreOf(session, parent, child));
                shopOpen = child != "CloseButton";
            }
            else if (!shopOpen && i % 9 == 0) input.Click(stage);
            session.Runtime.Step(frameTime(i));
        }
    }

    private static Vector2 CentreOf(GameSession session, string parent, string child)
    {
        foreach (var o in session.Runtime.Scenes.Objects)
            if (!o.IsDestroyed && o.Name == child && (parent.Length == 0 || o.Transform.Parent?.SceneObject.Name == parent)
                && o.GetComponent<HopRod.Engine.UI.RectTransform>() is { } rect)
                return rect.ScreenRect.Center;
        throw new InvalidOperationException($"no {parent}/{child} in the level");
    }

    private static Replay SmallReplay()
    {
        var replay = new Replay { Seed = 3, ScreenWidth = 540, ScreenHeight = 960, StartWallClockTicks = new DateTime(2026, 1, 1).Ticks };
        for (var i = 0; i < 5; i++)
            replay.Frames.Add(new ReplayFrame { DeltaTime = 1f / 60f, WallClockTicks = replay.StartWallClockTicks, ScreenWidth = 540, ScreenHeight = 960 });
        return replay;
    }

    private static byte[] Encode(Replay replay)
    {
        using var stream = new MemoryStream();
        ReplayFormat.Write(replay, stream);
        return stream.ToArray();
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] WithVersion(byte[] bytes, int version)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(version).CopyTo(copy, 8);
        return copy;
    }
}
