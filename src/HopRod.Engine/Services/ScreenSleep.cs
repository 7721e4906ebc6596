using HopRod.Engine.Hosting;

namespace HopRod.Engine.Services;

/// <summary>
/// Keeping the screen awake. The game asks for it; the desktop's window layer has no call that
/// holds the screen saver back for a window (it does so only for full-screen windows, on some
/// systems), so the wish is recorded on the <see cref="Screen"/> and the first request says once
/// in the log that it is not available here. The system's own screen-saver settings apply.
/// </summary>
public sealed class ScreenSleep
{
    private readonly Log log;
    private readonly Screen screen;
    private bool announced;

    internal ScreenSleep(Log log, Screen screen)
    {
        this.log = log;
        this.screen = screen;
    }

    /// <summary>True when the game has asked for the screen to stay awake.</summary>
    public bool NeverSleep => screen.NeverSleep;

    /// <summary>Asks for the screen to stay awake (true) or to follow the system's timeout (false).</summary>
    public void SetNeverSleep(bool neverSleep)
    {
        screen.NeverSleep = neverSleep;
        if (!neverSleep || announced) return;
        announced = true;
        log.Info("screen sleep: keeping the screen awake is not available in this desktop build (the window layer cannot hold the screen saver back for a window); the system's screen-saver settings apply");
    }
}
