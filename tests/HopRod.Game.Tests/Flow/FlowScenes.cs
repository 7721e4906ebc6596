using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>
/// A build of bare scenes for the level flow: scene 0 and the level scenes each hold only a
/// <see cref="LevelManager"/> bounded to the first <c>levelScenes</c> scenes; any scenes after them
/// stand for the scenes reached from the interface (they hold nothing).
/// </summary>
internal sealed class FlowScenes
{
    public readonly HeadlessHost Host;

    public FlowScenes(int levelScenes, int sideScenes = 0, int seed = 12345)
    {
        // Runtimes of earlier builds are never torn down: their instances would still hold the slots.
        var bound = levelScenes;
        var list = new List<SceneDefinition>();
        for (var i = 0; i < levelScenes; i++)
            list.Add(new SceneDefinition("Level" + i, b => b.Add("LevelManager").AddComponent<LevelManager>().levelSceneCount = bound));
        for (var i = 0; i < sideScenes; i++) list.Add(new SceneDefinition("Side" + i, _ => { }));
        Host = new HeadlessHost(new RuntimeOptions { Scenes = list, RandomSeed = seed, LogToConsole = false });
    }

    public Runtime Runtime => Host.Runtime;
    public int Active => Runtime.Scenes.ActiveSceneIndex;
    public LevelManager Manager => LevelManager.instance!;
    public int StoredLevel => Runtime.Services.Settings.GetInt(StoredKeys.Level, 0);

    /// <summary>Opens <paramref name="scene"/> with the stored level at <paramref name="level"/>.</summary>
    public FlowScenes At(int scene, int level)
    {
        Runtime.Services.Settings.SetInt(StoredKeys.Level, level);
        Host.LoadScene(scene);
        Host.StepFrame();
        return this;
    }

    /// <summary>Continues and lets the requested load happen; returns the scene opened.</summary>
    public int Continue()
    {
        Manager.OnTapToContinue();
        Host.StepFrame();
        return Active;
    }

    public int SameSceneLines() => Runtime.Log.Lines.Count(l => l.Text == LevelManager.SameSceneDrawnLine);
}
