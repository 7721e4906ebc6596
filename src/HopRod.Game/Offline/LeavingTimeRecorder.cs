using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Saving;

namespace HopRod.Game.Offline;

/// <summary>
/// Keeps the saved leaving time at "now" while the game runs (<see cref="OfflineClock.Follow"/>):
/// every frame, so whichever save comes next (the autosave, a scene change, a pause, a focus loss,
/// the quit) holds the moment the game was last running, together with the money. It is a component
/// of its own so that it goes on after the offline offer switched itself off, and side scenes carry
/// it too. It measures the run's absence before writing anything, so the first frame cannot
/// overwrite the loaded time.
/// </summary>
public sealed class LeavingTimeRecorder : Component
{
    public GameDataSO gameData = null!;

    /// <summary>
    /// What a side scene needs so that its time is never taken for time away: the saving object (so
    /// that a quit from it saves) and the leaving-time recorder. A side scene opened without the
    /// game's progress assets (a test, a benchmark) gets neither.
    /// </summary>
    public static void AddToSideScene(SceneBuilder b)
    {
        var assets = b.Runtime.Assets;
        foreach (var name in SaveBuilder.PersistedAssets)
            if (assets.Find(name) is null) return;
        SaveBuilder.Build(b);
        b.Add("LeavingTime").AddComponent<LeavingTimeRecorder>().gameData = assets.Get<GameDataSO>(GameAssets.GameData);
    }

    private OfflineClock? run;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    protected override void OnApplicationPause(bool paused) => Follow();

    protected override void OnApplicationFocus(bool focused) => Follow();

    private void Follow()
    {
        run ??= OfflineClock.Of(Runtime, gameData);
        run.Follow(Runtime, gameData, Runtime.Services.WallClock.Now);
    }
}
