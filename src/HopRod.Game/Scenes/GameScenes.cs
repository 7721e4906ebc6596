using HopRod.Engine.Scenes;
using HopRod.Game.Levels;
using HopRod.Game.Viewer;
using HopRod.Game.Workshop;

namespace HopRod.Game.Scenes;

/// <summary>
/// The game's scene list by build index, as the executable hands it to the host: 0 the start-up
/// scene, 1 .. <see cref="LastLevelIndex"/> the level scenes (one per level of
/// <see cref="LevelCatalog"/>), then the scenes reached only from the interface, which go at the
/// end. The level flow opens only indices up to <see cref="LastLevelIndex"/>.
/// </summary>
public static class GameScenes
{
    public const int StartUpIndex = 0;
    public const int FirstLevelIndex = 1;

    /// <summary>The number of level scenes.</summary>
    public static int LevelCount => LevelCatalog.Levels.Count;

    /// <summary>The build index of the last level scene.</summary>
    public static int LastLevelIndex => LevelCount;

    public static IReadOnlyList<SceneDefinition> All { get; } = BuildList();

    private static SceneDefinition[] BuildList()
    {
        var list = new List<SceneDefinition> { StartUpScene.Definition(LevelCatalog.Levels.Count + 1) };
        foreach (var level in LevelCatalog.Levels)
        {
            if (level.Number != list.Count) throw new InvalidOperationException($"Level {level.Number} is listed at build index {list.Count}; levels must be numbered as they are listed, from 1.");
            list.Add(LevelScene.For(level));
        }
        // Scenes reached from the interface only, after the last level: the level flow never draws them.
        list.Add(WorkshopScene.Definition);
        list.Add(ViewerScene.Definition);
        return list.ToArray();
    }

    /// <summary>The workshop's build index: wherever it stands in the list, after the levels.</summary>
    public static int WorkshopIndex => IndexOf(WorkshopScene.Definition);

    /// <summary>The vehicle viewer's build index: where it stands in <see cref="All"/>.</summary>
    public static int ViewerIndex => IndexOf(ViewerScene.Definition);

    private static int IndexOf(SceneDefinition scene)
    {
        for (var i = 0; i < All.Count; i++)
            if (ReferenceEquals(All[i], scene)) return i;
        return -1;
    }
}
