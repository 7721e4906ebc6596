using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Scenes;

namespace HopRod.Simulation;

/// <summary>
/// The real game on the headless host: the same scene list, asset files, scenes and physics as the
/// window, opened at the start-up scene as the window opens it, with a data folder of its own. A
/// session's game is its runtime's own (its event hub and single instances hang on the runtime),
/// so sessions run side by side in one process, one a thread: a session is driven from the thread
/// that started it, where its runtime is the current one.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string dataFolder;
    private bool ownsDataFolder;
    private bool disposed;
    private int seed;
    private string? assetsFolder;
    private bool wallClockOverridden;

    private GameSession(HeadlessHost host, string dataFolder, bool ownsDataFolder)
    {
        Host = host;
        this.dataFolder = dataFolder;
        this.ownsDataFolder = ownsDataFolder;
        var assets = host.Runtime.Assets;
        Money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        Game = assets.Get<GameDataSO>(GameAssets.GameData);
        Upgrades = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        Cars = assets.Get<CarParentSO>(GameAssets.CarParentData);
        Costs = assets.Get<CostIncomeDataSO>(GameAssets.CostIncomeData);
        Designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public MoneyDataSO Money { get; }
    public GameDataSO Game { get; }
    public UpGradeDataSO Upgrades { get; }
    public CarParentSO Cars { get; }
    public CostIncomeDataSO Costs { get; }
    public DesignerDataSO Designer { get; }

    /// <summary>The window's size when it opens.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>
    /// Opens a session. <paramref name="dataFolder"/> null makes a fresh empty one that is deleted
    /// again at the end (a new game); otherwise that folder is used as it is (a starting save).
    /// <paramref name="wallClock"/> null reads a fixed date advanced by the game's unscaled time, so
    /// two sessions alike read the same dates. <paramref name="beforeLoad"/> runs once the assets
    /// are read, just before the first scene loads (a recorder starts there).
    /// </summary>
    public static GameSession Start(int seed, string? assetsFolder = null, string? dataFolder = null, Func<DateTime>? wallClock = null,
        int width = DefaultWidth, int height = DefaultHeight, float frameTime = 1f / 60f, int startScene = GameScenes.StartUpIndex,
        Action<Runtime>? beforeLoad = null) =>
        Start(seed, assetsFolder, dataFolder, dataFolder is null, wallClock, DefaultStart, width, height, frameTime, startScene, beforeLoad);

    /// <summary>The date a session's own wall clock starts at.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Quits this session as closing the window does (every save runs) and opens the game again on
    /// the same data folder <paramref name="away"/> later by the session's own wall clock, as a
    /// player who leaves and comes back: the level starts anew from the saves.
    /// </summary>
    public GameSession Reopen(TimeSpan away)
    {
        if (wallClockOverridden) throw new InvalidOperationException("Only a session on its own wall clock can be reopened later.");
        var back = Runtime.Services.WallClock.Now + away;
        var owns = ownsDataFolder;
        ownsDataFolder = false;
        Dispose();
        return Start(seed, assetsFolder, dataFolder, owns, null, back, Runtime.Screen.Width, Runtime.Screen.Height, Host.FrameTime,
            GameScenes.StartUpIndex, null);
    }

    /// <summary>
    /// Opens a session on a copy of the save files of <paramref name="saveFolder"/> (its top-level
    /// files: the saves and the settings), in a folder of its own deleted at the end, so the saved
    /// state can start any number of sessions and is never changed by them.
    /// </summary>
    public static GameSession StartFromCopy(int seed, string saveFolder, string? assetsFolder = null, float frameTime = 1f / 60f,
        Action<Runtime>? beforeLoad = null)
    {
        var folder = NewFolder();
        CopyFiles(saveFolder, folder);
        return Start(seed, assetsFolder, folder, true, null, DefaultStart, DefaultWidth, DefaultHeight, frameTime, GameScenes.StartUpIndex, beforeLoad);
    }

    /// <summary>
    /// Closes the game as closing the window does (every save runs), copies its save files to
    /// <paramref name="copyTo"/> and opens it again at once, as <see cref="Reopen"/> with no time away.
    /// </summary>
    public GameSession Snapshot(string copyTo)
    {
        if (wallClockOverridden) throw new InvalidOperationException("Only a session on its own wall clock can be copied and reopened.");
        var back = Runtime.Services.WallClock.Now;
        var owns = ownsDataFolder;
        ownsDataFolder = false;
        Dispose();
        CopyFiles(dataFolder, copyTo);
        return Start(seed, assetsFolder, dataFolder, owns, null, back, Runtime.Screen.Width, Runtime.Screen.Height, Host.FrameTime,
            GameScenes.StartUpIndex, null);
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "hoprod-sim-" + Guid.NewGuid().ToString("N"));

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    private static GameSession Start(int seed, string? assetsFolder, string? dataFolder, bool owns, Func<DateTime>? wallClock, DateTime start,
        int width, int height, float frameTime, int startScene, Action<Runtime>? beforeLoad)
    {
        dataFolder ??= NewFolder();
        HeadlessHost? hostRef = null;
        var overridden = wallClock is not null;
        wallClock ??= () => start.AddSeconds(hostRef?.Runtime.Clock.UnscaledTime ?? 0f);
        var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = GameScenes.All,
            LogToConsole = false,
            AssetsFolder = assetsFolder,
            DataFolder = dataFolder,
            // A simulated session's folder is thrown away with it: no save waits for the disk.
            DurableWrites = false,
            RandomSeed = seed,
            WallClock = wallClock,
        }, width, height) { FrameTime = frameTime };
        hostRef = host;
        try
        {
            GameStart.LoadAssets(host.Runtime);
            var session = new GameSession(host, dataFolder, owns)
            {
                seed = seed, assetsFolder = assetsFolder, wallClockOverridden = overridden,
            };
            beforeLoad?.Invoke(host.Runtime);
            host.LoadScene(startScene);
            return session;
        }
        catch
        {
            if (owns) TryDelete(dataFolder);
            throw;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, active or not; null when there is none.</summary>
    public T? Find<T>() where T : Component
    {
        var objects = Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first scene object named <paramref name="name"/>; null when there is none.</summary>
    public SceneObject? FindObject(string name)
    {
        var objects = Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Name == name) return objects[i];
        return null;
    }

    /// <summary>Whether any component of the scene has a type of this name (for features that other parts of the game may not have yet).</summary>
    public bool HasComponentNamed(string typeName)
    {
        var objects = Runtime.Scenes.Objects;
        var components = new List<Component>();
        for (var i = 0; i < objects.Count; i++)
        {
            components.Clear();
            objects[i].GetComponents(components);
            for (var c = 0; c < components.Count; c++)
                if (components[c].GetType().Name == typeName) return true;
        }
        return false;
    }

    /// <summary>Ends the run as quitting the window does (every save runs) and keeps a copy of its save files in <paramref name="copyTo"/>.</summary>
    public void Close(string copyTo)
    {
        var owns = ownsDataFolder;
        ownsDataFolder = false;
        Dispose();
        CopyFiles(dataFolder, copyTo);
        if (owns) TryDelete(dataFolder);
    }

    /// <summary>Ends the run as quitting the window does (every save runs).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Runtime.Quit(); }
        finally
        {
            if (ReferenceEquals(Runtime.Current, Runtime)) Runtime.ClearCurrent();
            if (ownsDataFolder) TryDelete(dataFolder);
        }
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
