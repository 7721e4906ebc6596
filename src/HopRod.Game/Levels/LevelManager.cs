using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.UI;

namespace HopRod.Game.Levels;

/// <summary>
/// The level scene's flow: a finished level advances the stored level once per scene instance (a
/// retried scene is a new instance, so it may advance it again); retry reopens the same scene; continue opens the next scene while the sequence lasts, and after it a random
/// scene from index 5 on, never the scene just played. Only the level scenes of the build
/// (<see cref="levelSceneCount"/>) are ever opened, never a scene reached from the interface.
/// Single instance: a later copy loses only its component.
/// </summary>
public sealed class LevelManager : Component
{
    public static ref LevelManager? instance => ref RunningGame.Current.Slot<LevelManager>();

    /// <summary>The line logged when a random draw hits the scene being left (it is drawn again).</summary>
    public const string SameSceneDrawnLine = "res, su anki sahne ile ayni";

    public LevelState levelState = LevelState.Stop;

    /// <summary>Not used by any operation.</summary>
    public int level;

    /// <summary>True after a win, false after a loss.</summary>
    public bool levelComplete;

    /// <summary>The stored level has already been advanced in this scene.</summary>
    public bool isLevelUpgraded;

    /// <summary>
    /// The scenes of the level flow, start-up scene included (build indices 0 .. this − 1); 0 for
    /// every scene of the build. Set by the scene.
    /// </summary>
    public int levelSceneCount;

    /// <summary>The player's statistics, which count each level finished; none in scenes without them.</summary>
    public Data.StatisticsDataSO? statistics;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    /// <summary>The scenes of the level flow, the start-up scene included.</summary>
    public int SceneCount => LevelSequence.SceneCount(levelSceneCount, Runtime.Scenes.SceneCount);

    /// <summary>Records a win and advances the stored level, at most once in this scene.</summary>
    public void LevelFinished()
    {
        levelComplete = true;
        levelState = LevelState.Win;
        if (isLevelUpgraded) return;
        var settings = Runtime.Services.Settings;
        var next = settings.GetInt(StoredKeys.Level, 0) + 1;
        settings.SetInt(StoredKeys.Level, next);
        isLevelUpgraded = true;
        if (statistics is not null) statistics.levelsFinished++;
        Runtime.Log.Info($"level finished: the stored level is now {next}");
        // Written at once: a finished level must not be lost to a crash before the app is left.
        settings.Save();
    }

    /// <summary>Records a loss.</summary>
    public void LevelLosed()
    {
        levelComplete = false;
        levelState = LevelState.Lose;
    }

    /// <summary>
    /// Reopens the active scene; the stored level is unchanged. The scene opened again has a level
    /// manager of its own, which may advance the stored level once more.
    /// </summary>
    public void RetryButtonClicked()
    {
        Runtime.Services.Settings.SetInt(StoredKeys.FirstLogin, 2);
        Open(Runtime.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Opens the next level scene: the one after the active scene while the stored level is at most
    /// the number of level-flow scenes − 2, else a random scene from index 5 on other than the active
    /// one (drawn again, with a log line each time, until it differs). A draw is made on every call.
    /// </summary>
    public void OnTapToContinue()
    {
        var settings = Runtime.Services.Settings;
        var random = Runtime.Services.Random;
        var count = SceneCount;
        var active = Runtime.Scenes.ActiveSceneIndex;
        var sameSceneDraws = 0;
        while (true)
        {
            var r = random.Range(LevelSequence.RandomFirstIndex, count);
            var lv = settings.GetInt(StoredKeys.Level, 0);
            if (lv <= count - 2 && active + 1 < count)
            {
                Open(active + 1);
                break;
            }
            if (!HasRandomChoice(count, active))
            {
                // Too few scenes for a draw: never loop for ever, never open a scene outside the levels.
                var fallback = active + 1 < count ? active + 1 : LevelSequence.FirstLevelIndex;
                Runtime.Log.Warning($"level flow: no scene from {LevelSequence.RandomFirstIndex} to {count - 1} other than {active} to draw; opening scene {fallback}");
                Open(fallback);
                break;
            }
            if (r == active)
            {
                sameSceneDraws++;
                continue;
            }
            settings.SetInt(StoredKeys.SceneNumber, r);
            Open(settings.GetInt(StoredKeys.SceneNumber, 0));
            break;
        }
        for (var i = 0; i < sameSceneDraws; i++) Runtime.Log.Info(SameSceneDrawnLine);
        settings.SetInt(StoredKeys.FirstLogin, 2);
    }

    private void Open(int scene)
    {
        Runtime.Log.Info($"level flow: opening scene {scene}");
        Runtime.Scenes.LoadScene(scene);
    }

    /// <summary>True when the random range [5, count) holds a scene other than <paramref name="active"/>.</summary>
    private static bool HasRandomChoice(int count, int active)
    {
        var choices = count - LevelSequence.RandomFirstIndex;
        if (choices <= 0) return false;
        var activeInRange = active >= LevelSequence.RandomFirstIndex && active < count;
        return choices > (activeInRange ? 1 : 0);
    }
}
