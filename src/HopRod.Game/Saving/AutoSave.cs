using HopRod.Engine.Scenes;

namespace HopRod.Game.Saving;

/// <summary>
/// Saves the progress every <see cref="interval"/> seconds of play as well as at the moments the
/// persister saves by itself, so a power cut or a crash loses at most that much. The save's disk
/// work runs on the persister's writer thread, so the frame that starts it only serialises the
/// assets; every frame the finished saves are reported (the "saved" mark and the warning read them).
/// Play time is unscaled time while the game is stepped: a paused game neither plays nor saves here.
/// </summary>
public sealed class AutoSave : Component
{
    public const float DefaultInterval = 30f;

    /// <summary>The persister whose assets are saved.</summary>
    public PersistableSO persister = null!;

    /// <summary>Seconds of play between two saves.</summary>
    public float interval = DefaultInterval;

    private float sinceSave;

    /// <summary>Autosaves started in this run (benchmarks tell the frames that start one apart).</summary>
    public int Started { get; private set; }

    /// <summary>The running game's request for a save at its next frame of play (it outlives the scene that asked).</summary>
    private sealed class SaveRequest
    {
        public bool Asked;
    }

    /// <summary>Asks for a save at the next frame of play (in the background, as the timed ones): a moment that must not be lost to a kill, such as an offline credit.</summary>
    public static void SaveSoon(Engine.Hosting.Runtime runtime) => Core.RunningGame.Of(runtime).Part<SaveRequest>().Asked = true;

    protected override void Update()
    {
        persister.PollSaves();
        sinceSave += Runtime.Clock.UnscaledDeltaTime;
        if (Core.RunningGame.Of(Runtime).TryGetPart<SaveRequest>(out var request) && request.Asked)
        {
            request.Asked = false;
            sinceSave = interval;
        }
        if (!(sinceSave >= interval)) return;
        sinceSave = 0f;
        Started++;
        persister.SaveInBackground();
    }

    /// <summary>Any save counts: after a pause or a scene's save the next autosave is a whole interval away.</summary>
    protected override void OnApplicationPause(bool paused) => sinceSave = 0f;
}
