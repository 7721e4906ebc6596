using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Levels;

/// <summary>
/// The scenes reached from a level's interface rather than by the level flow (the workshop, the
/// vehicle viewer): opening one remembers the level it was opened from, and leaving it goes back
/// there. A side scene opened first (at start, by its build index) goes back to the first level.
/// Kept per running game, so runs side by side (tests) do not share it.
/// </summary>
public static class SideScenes
{
    /// <summary>The level a side scene of the run was opened from.</summary>
    private sealed class OpenedFrom { public int Index; }

    /// <summary>Which side scene a visit is, for the achievements that count visits.</summary>
    public enum Kind { Workshop, TestTrack }

    /// <summary>
    /// Opens <paramref name="scene"/> (a side scene of <paramref name="kind"/>) from the game's scene
    /// list, remembering the level it was opened from and counting the visit.
    /// </summary>
    public static void Open(Runtime runtime, SceneDefinition scene, Kind kind)
    {
        for (var i = 0; i < runtime.Scenes.SceneCount; i++)
        {
            if (!ReferenceEquals(runtime.Scenes.GetDefinition(i), scene)) continue;
            // Counted before the level is left, so that the leaving save keeps the visit.
            if (runtime.Assets?.Find(GameAssets.AchievementData) is AchievementDataSO record) record.NoteSideScene(workshop: kind == Kind.Workshop);
            Open(runtime, i);
            return;
        }
        throw new InvalidOperationException($"The scene \"{scene.Name}\" is not in this game's scene list.");
    }

    /// <summary>Opens the scene at <paramref name="sceneIndex"/> as a side scene, remembering the level it was opened from.</summary>
    public static void Open(Runtime runtime, int sceneIndex)
    {
        RunningGame.Of(runtime).SetPart(new OpenedFrom { Index = runtime.Scenes.ActiveSceneIndex });
        runtime.Scenes.LoadScene(sceneIndex);
    }

    /// <summary>The level scene a side scene of <paramref name="runtime"/> goes back to.</summary>
    public static int ReturnIndex(Runtime runtime) =>
        RunningGame.Of(runtime).TryGetPart<OpenedFrom>(out var from) && from.Index >= LevelSequence.FirstLevelIndex && from.Index <= LevelCatalog.Levels.Count
            ? from.Index
            : LevelSequence.FirstLevelIndex;

    public static void Return(Runtime runtime) => runtime.Scenes.LoadScene(ReturnIndex(runtime));
}
