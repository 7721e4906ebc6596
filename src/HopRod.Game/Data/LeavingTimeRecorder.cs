using HopRod.Engine.Scenes;
using HopRod.Game.Flow;

namespace HopRod.Game.Data;

/// <summary>
/// Stores the time the app is left ("LAST_LOGIN") on pause, on loss of focus and on quit, so that
/// the next offline income counts from the last leaving. It is a component of its own so that the
/// time is stored even after the offline offer switched itself off, and it writes the settings
/// file at once: a game left in the background may be ended without another word.
/// </summary>
public sealed class LeavingTimeRecorder : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Store();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Store();
    }

    protected override void OnApplicationQuit() => Store();

    private void Store()
    {
        var settings = Runtime.Services.Settings;
        settings.SetString(StoredKeys.LastLogin, OfflineProgress.FormatLeavingTime(Runtime.Services.WallClock.Now));
        if (settings.IsDirty) settings.Save();
    }
}
