using HopRod.Engine.Scenes;

namespace HopRod.Game.Scenes;

/// <summary>
/// The game's scene list by build index, as the executable hands it to the host. Index 0 is
/// where the app opens and index 1 the first level. Until the start-up scene exists, index 0 is
/// the level scene as well, so the app opens straight on the stage.
/// </summary>
public static class GameScenes
{
    public const int StartUpIndex = 0;
    public const int FirstLevelIndex = 1;

    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        LevelScene.Definition, // 0: start-up (the level itself for now)
        LevelScene.Definition, // 1: the level
        WorkshopScene.Definition, // reached from the settings panel only; keep it after the levels
    };

    /// <summary>The workshop's build index: wherever it stands in the list, which the level sequence never draws from.</summary>
    public static int WorkshopIndex => IndexOf(WorkshopScene.Definition);

    private static int IndexOf(SceneDefinition scene)
    {
        for (var i = 0; i < All.Count; i++)
            if (ReferenceEquals(All[i], scene)) return i;
        return -1;
    }
}
