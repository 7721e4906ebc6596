using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Saving;

#pragma warning disable CS0649 // asset fields are set from JSON text

namespace HopRod.Game.Tests.Persistence;

/// <summary>Small stand-ins for the game's data assets: every kind of saved field, and links both ways.</summary>
internal sealed class SampleTuning : DataAsset
{
    public float baseCost = 10;
    public int maxMinutes = 60;
}

internal sealed class SampleProgress : DataAsset
{
    public SampleTuning? designerData;
    public SampleWallet? moneyData;
    public float grade;
    public float cost = 10;
    public int carIndex;
    public bool isMax;
    public List<int> styles = new() { 0 };
    public List<float> history = new();
}

internal sealed class SampleWallet : DataAsset
{
    public SampleProgress? upGradeData;
    public SampleTuning? designerData;
    public float currentMoney = 500;
    public bool isDoubleIncome;
}

/// <summary>
/// One run of the game over a data folder of its own: a headless host, the three sample assets
/// linked as the game links its assets, and a scene object holding <see cref="PersistableSO"/>
/// ("Game": tuning at 0, progress at 1, wallet at 2). <see cref="NextRun"/> starts a new run over the
/// same folder with fresh asset instances, as reopening the game does.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    private readonly bool ownsFolder;

    public static readonly DateTime Now = new(2026, 5, 17, 9, 30, 0);

    public SaveFixture(string? folder = null, bool build = true, IReadOnlyList<Engine.Scenes.SceneDefinition>? scenes = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("hoprod-save-").FullName;
        Host = new HeadlessHost(new RuntimeOptions
        {
            DataFolder = Folder,
            LogToConsole = false,
            WallClock = static () => Now,
            Scenes = scenes ?? Array.Empty<Engine.Scenes.SceneDefinition>(),
        });
        var db = new AssetDatabase();
        Tuning = db.Add(new SampleTuning(), "DesignerDataSO");
        Progress = db.Add(new SampleProgress(), "UpGradeDataSO");
        Wallet = db.Add(new SampleWallet(), "MoneyDataSO");
        Progress.designerData = Tuning;
        Progress.moneyData = Wallet;
        Wallet.upGradeData = Progress;
        Wallet.designerData = Tuning;
        Host.Runtime.Assets = db;
        if (build) BuildPersister();
    }

    /// <summary>A run whose scenes 0 and 1 are two levels, each holding the persister of all three assets; level 0 is loaded.</summary>
    public static SaveFixture TwoLevels()
    {
        SaveFixture? run = null;
        var scenes = new[]
        {
            new Engine.Scenes.SceneDefinition("level", b => run!.AddPersister(b)),
            new Engine.Scenes.SceneDefinition("level 2", b => run!.AddPersister(b)),
        };
        run = new SaveFixture(build: false, scenes: scenes);
        run.Host.LoadScene(0);
        return run;
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SampleTuning Tuning { get; }
    public SampleProgress Progress { get; }
    public SampleWallet Wallet { get; }
    public PersistableSO? Persister { get; private set; }

    public string PathOf(int position) => Path.Combine(Folder, $"Game_{position}.pso");

    public PersistableSO BuildPersister(params DataAsset[] assets)
    {
        Host.Build(b => AddPersister(b, assets));
        return Persister!;
    }

    /// <summary>Adds the persister to a scene being built (as the level scene places it).</summary>
    public PersistableSO AddPersister(Engine.Scenes.SceneBuilder b, params DataAsset[] assets)
    {
        var p = b.Add("Persistence").AddComponent<PersistableSO>();
        p.persisterName = "Game";
        p.objectsToPersist = assets.Length > 0 ? new List<DataAsset>(assets) : new List<DataAsset> { Tuning, Progress, Wallet };
        Persister = p;
        return p;
    }

    /// <summary>The JSON text held by the saved file at <paramref name="position"/>.</summary>
    public string SavedJson(int position) => HopRod.Game.Saving.Nrbf.NrbfStringReader.ReadSingleString(File.ReadAllBytes(PathOf(position)));

    public float SavedMoney() => System.Text.Json.JsonDocument.Parse(SavedJson(2)).RootElement.GetProperty("currentMoney").GetSingle();

    /// <summary>A new run over the same folder; the files are read when its persister is created.</summary>
    public SaveFixture NextRun(bool build = true) => new(Folder, build);

    public List<string> ErrorLines()
    {
        var lines = new List<string>();
        foreach (var l in Runtime.Log.Lines)
            if (l.Level == Engine.Services.LogLevel.Error) lines.Add(l.Text);
        return lines;
    }

    public string[] SetAsideFiles(int position) => Directory.GetFiles(Folder, $"Game_{position}.pso.bad-*");

    public void Dispose()
    {
        if (ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}
