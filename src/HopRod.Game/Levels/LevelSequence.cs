namespace HopRod.Game.Levels;

/// <summary>
/// The part of the build that the level flow may open: build indices 0 (start-up) up to
/// <see cref="SceneCount"/> − 1, the last level. Scenes after it (reached only from the interface)
/// are never drawn at random nor reached by continuing.
/// </summary>
public static class LevelSequence
{
    /// <summary>The first level scene.</summary>
    public const int FirstLevelIndex = 1;

    /// <summary>The lowest scene a continue past the sequence draws from.</summary>
    public const int RandomFirstIndex = 5;

    /// <summary>
    /// The number of scenes of the level flow, start-up scene included: <paramref name="levelFlowScenes"/>
    /// when it is set (above 0), else every scene of the build; never more than the build holds.
    /// </summary>
    public static int SceneCount(int levelFlowScenes, int buildScenes) =>
        levelFlowScenes > 0 ? Math.Min(levelFlowScenes, buildScenes) : buildScenes;
}
