using System.Text;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Hosting.Replays;

/// <summary>
/// Records a run so that it can be played again headless to the same result: the seed, the start
/// scene and screen, the data folder's save and settings files as they were before the first scene
/// loaded, then every stepped frame (frame time, wall clock, screen, focus, input as polled) and every
/// pause, resume and focus change between frames, and
/// at the end the files as the run left them, which a playback compares with its own. The wall
/// clock the game reads is the one sampled at the start of each frame, so a playback can hand it
/// the same dates. Frames go into one growing buffer, so recording allocates nothing per frame
/// beyond that buffer's occasional growth. The file goes to the "replays" folder of the data
/// folder; only the newest <see cref="Kept"/> are kept.
/// </summary>
public sealed class ReplayRecorder
{
    public const string FolderName = "replays";
    public const int Kept = 10;

    /// <summary>
    /// The most frame data kept in memory (about seven hours at 60 frames per second). A longer
    /// run stops recording and writes no replay, since one that stops early could not be played
    /// to the run's end; the log says so.
    /// </summary>
    public const int MaxBufferBytes = ReplayFormat.MaxFrameBytes;

    private readonly Func<DateTime> machineClock;
    private readonly MemoryStream frames = new();
    private readonly BinaryWriter writer;
    private readonly Replay replay = new();
    private DateTime frameWall;
    private bool begun;
    private bool overflowed;
    private Log? log;

    public ReplayRecorder(Func<DateTime>? machineClock = null)
    {
        this.machineClock = machineClock ?? (static () => DateTime.Now);
        frameWall = this.machineClock();
        writer = new BinaryWriter(frames, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>The wall clock as the recorded run reads it: sampled once at the start of each frame.</summary>
    public DateTime Now() => frameWall;

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames and app events recorded so far.</summary>
    public int EntryCount { get; private set; }

    /// <summary>Takes the start of the run: call after the screen size is known and before the first scene loads.</summary>
    public void Begin(Runtime runtime, int startScene)
    {
        begun = true;
        log = runtime.Log;
        frameWall = machineClock();
        replay.Seed = runtime.Options.RandomSeed;
        replay.StartScene = startScene;
        replay.ScreenWidth = runtime.Screen.Width;
        replay.ScreenHeight = runtime.Screen.Height;
        replay.StartWallClockTicks = frameWall.Ticks;
        replay.ProgramVersion = ProgramVersion(System.Reflection.Assembly.GetEntryAssembly());
        replay.StartFiles = Snapshot(runtime.Services.DataFolder.Path, runtime.Log);
    }

    /// <summary>One stepped frame, called by the runtime once its input has been polled.</summary>
    internal void OnFrame(Runtime runtime, float deltaTime)
    {
        if (!Recording) return;
        frameWall = machineClock();
        ReplayFormat.WriteFrame(writer, deltaTime, frameWall.Ticks, runtime);
        FrameCount++;
        EntryCount++;
    }

    /// <summary>A pause, resume or focus change, in the order the host made them (before the frame that follows).</summary>
    internal void OnAppEvent(ReplayAppEvent appEvent)
    {
        if (!Recording) return;
        frameWall = machineClock();
        ReplayFormat.WriteAppEvent(writer, appEvent, frameWall.Ticks);
        EntryCount++;
    }

    private bool Recording
    {
        get
        {
            if (!begun || overflowed) return false;
            if (frames.Length < MaxBufferBytes && EntryCount < ReplayFormat.MaxFrames) return true;
            overflowed = true;
            log?.Warning($"this run is too long to record as a replay (more than {FrameCount} frames); no replay will be written for it");
            return false;
        }
    }

    /// <summary>Takes the end of the run (after quitting, when every save has run) and writes the file; returns its path, or null when it could not be written (logged).</summary>
    public string? Finish(Runtime runtime)
    {
        if (!begun || overflowed) return null;
        writer.Flush();
        replay.EndFiles = Snapshot(runtime.Services.DataFolder.Path, runtime.Log);
        replay.EncodedFrames = frames;
        replay.EncodedFrameCount = EntryCount;
        try
        {
            var folder = Path.Combine(runtime.Services.DataFolder.Path, FolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"replay-{DateTime.Now:yyyyMMdd-HHmmss-fff}{ReplayFormat.Extension}");
            using (var file = File.Create(path)) ReplayFormat.Write(replay, file);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the replay of this run could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>An assembly's informational version ("1.0.0+&lt;source revision&gt;" where the build records it), plain ASCII; "unknown" without one.</summary>
    public static string ProgramVersion(System.Reflection.Assembly? assembly) => BuildInfo.Describe(assembly);

    /// <summary>
    /// The save and settings files directly in <paramref name="folder"/> (nothing below it), by name:
    /// only plain files within the size a replay carries, each read through <see cref="DataFile"/>;
    /// anything else at such a name (a link, a pipe, a directory, an unreadable file) is left out with
    /// a log line, since the game's own loading deals with it.
    /// </summary>
    public static List<ReplayDataFile> Snapshot(string folder, Log? log = null)
    {
        var list = new List<ReplayDataFile>();
        if (DataFile.Inspect(folder, 0, out _) != DataFileKind.Directory) return list;
        var names = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder))
            {
                var name = Path.GetFileName(path);
                if (ReplayFormat.IsAllowedFileName(name)) names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"replay: the data folder cannot be listed ({e.Message}); no files are recorded");
            return list;
        }
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (list.Count == ReplayFormat.MaxFiles) break;
            try
            {
                list.Add(new ReplayDataFile(name, DataFile.ReadAll(Path.Combine(folder, name), ReplayFormat.MaxFileBytes)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log?.Info($"replay: '{name}' is not recorded ({LogText.Excerpt(e.Message, 160)})");
            }
        }
        return list;
    }

    private static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "replay-*" + ReplayFormat.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - Kept; i++)
        {
            try { File.Delete(files[i]); } catch (IOException) { }
        }
    }
}
