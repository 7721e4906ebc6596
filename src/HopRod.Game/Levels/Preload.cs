using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Ads;
using HopRod.Game.Core;


namespace HopRod.Game.Levels;

/// <summary>
/// The start-up scene's driver: shows the logo, tells the analytics stand-in that a game started,
/// and after <see cref="waitTime"/> opens the level scene of the stored level (scene 1 on the very
/// first start), recording the first start for the ad manager. Only level scenes are opened:
/// <see cref="levelSceneCount"/> bounds the choice, so a stored level can never lead into a scene
/// reached from the interface, nor back into this one.
/// </summary>
public sealed class Preload : Component
{
    /// <summary>The logo shown during the wait; none shows nothing.</summary>
    public Picture? logo;

    /// <summary>How long this scene stays before a level is opened, in seconds.</summary>
    public float waitTime = 1f;

    /// <summary>The stored-settings key that holds the level number.</summary>
    public string levelNumber_Haskey = StoredKeys.Level;

    /// <summary>The lowest scene of the random choice for a stored level past the last level scene.</summary>
    public int minimumRandomLevelNumber = LevelSequence.RandomFirstIndex;

    /// <summary>The logo's size in world units, centred on this object.</summary>
    public Vector2 logoSize = new(4f, 4f);

    /// <summary>The scenes of the level flow, this one included; 0 for every scene of the build.</summary>
    public int levelSceneCount;

    /// <summary>The scene chosen by <see cref="WaitStartLoadGame"/> (-1 before it ran).</summary>
    public int ChosenScene { get; private set; } = -1;

    protected override void Start()
    {
        if (logo is not null)
        {
            var renderer = SceneObject.AddComponent<PictureRenderer>();
            renderer.Picture = logo;
            renderer.Size = logoSize;
            renderer.Overlay = true;
        }
        Invoke(nameof(WaitStartLoadGame), waitTime);
        Runtime.Services.Analytics.GameStarted();
    }

    /// <summary>Opens the level scene of the stored level and records the first start.</summary>
    public void WaitStartLoadGame()
    {
        var settings = Runtime.Services.Settings;
        var count = LevelSequence.SceneCount(levelSceneCount, Runtime.Scenes.SceneCount);
        int scene;
        if (settings.HasKey(levelNumber_Haskey))
        {
            var n = settings.GetInt(levelNumber_Haskey, 0);
            if (n < LevelSequence.FirstLevelIndex)
            {
                // Levels count from 1; a 0, a negative number or text (a hand-edited file) would
                // reopen this scene for ever. Start at the first level instead.
                Runtime.Log.Warning($"start-up: the stored \"{levelNumber_Haskey}\" is not a level number; opening the first level");
                settings.SetInt(levelNumber_Haskey, LevelSequence.FirstLevelIndex);
                scene = LevelSequence.FirstLevelIndex;
            }
            else if (n < count) scene = settings.GetInt(levelNumber_Haskey, 0);
            else
            {
                var low = Math.Clamp(minimumRandomLevelNumber, LevelSequence.FirstLevelIndex, Math.Max(LevelSequence.FirstLevelIndex, count - 1));
                scene = Runtime.Services.Random.Range(low, count);
            }
        }
        else
        {
            settings.SetInt(levelNumber_Haskey, LevelSequence.FirstLevelIndex);
            scene = LevelSequence.FirstLevelIndex;
        }
        ChosenScene = scene;
        Runtime.Log.Info($"start-up: opening scene {scene} for level {settings.GetInt(levelNumber_Haskey, 0)}");
        Runtime.Scenes.LoadScene(scene);
        FirstLevelHandOver.Give(Runtime);

        settings.SetInt(StoredKeys.FirstLogin, 1);
        // The ad manager keeps interstitials back for the first 90 s of the very first run.
        FirstAdsAtLaunch.Record(Runtime);
        settings.Save();
    }
}
