using System.Text.Json.Nodes;
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Runs of the real game over one data folder of its own: the asset files of the build, the
/// persister of the level scene (through <see cref="SaveBuilder"/>), and helpers to edit a saved
/// file's text as a player or a broken disk would.
/// </summary>
internal sealed class GameSaveFixture : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("hoprod-gamesave-").FullName;

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>A run holding only the persister: the assets are loaded and the saved files read over them.</summary>
    public (HeadlessHost Host, AssetDatabase Assets) Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = Folder, WallClock = static () => SaveFixture.Now });
        var db = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
        host.Runtime.Assets = db;
        host.Build(b => SaveBuilder.Build(b));
        return (host, db);
    }

    /// <summary>A run of the real level scene; every single-instance slot is emptied first.</summary>
    public (HeadlessHost Host, AssetDatabase Assets) StartLevel()
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = Folder, Scenes = GameScenes.All, WallClock = static () => SaveFixture.Now }, 540, 960);
        var db = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
        host.Runtime.Assets = db;
        host.LoadScene(GameScenes.FirstLevelIndex);
        return (host, db);
    }

    public string PathOf(string assetName) => Path.Combine(Folder, $"{SaveBuilder.PersisterName}_{Position(assetName)}.pso");

    public static int Position(string assetName)
    {
        for (var i = 0; i < SaveBuilder.PersistedAssets.Count; i++)
            if (SaveBuilder.PersistedAssets[i] == assetName) return i;
        throw new ArgumentException(assetName);
    }

    public string Text(string assetName) => NrbfStringReader.ReadSingleString(File.ReadAllBytes(PathOf(assetName)));

    public void WriteText(string assetName, string json) => File.WriteAllBytes(PathOf(assetName), NrbfStringWriter.Encode(json));

    /// <summary>Sets one key of a saved file to a raw JSON value (null, "NaN", 1e39, ...).</summary>
    public void SetRaw(string assetName, string key, string rawValue)
    {
        var node = JsonNode.Parse(Text(assetName))!.AsObject();
        node[key] = JsonNode.Parse("0");
        var text = node.ToJsonString().Replace($"\"{key}\":0", $"\"{key}\":{rawValue}", StringComparison.Ordinal);
        WriteText(assetName, text);
    }

    public string[] SetAside(string assetName) => Directory.GetFiles(Folder, Path.GetFileName(PathOf(assetName)) + ".bad-*");

    public static List<string> Lines(HeadlessHost host, Engine.Services.LogLevel level)
    {
        var lines = new List<string>();
        foreach (var l in host.Runtime.Log.Lines)
            if (l.Level == level) lines.Add(l.Text);
        return lines;
    }
}
