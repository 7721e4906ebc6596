namespace HopRod.Engine.Hosting;

/// <summary>
/// The stored settings that a desktop host reads for its window, named here so that the game's
/// settings panel can offer them without knowing the host.
/// </summary>
public static class WindowSettings
{
    /// <summary>Frames per second while the window is behind others (0: as when in front).</summary>
    public const string UnfocusedFrameRateKey = "UnfocusedFrameRate";
    public const int DefaultUnfocusedFrameRate = 15;

    /// <summary>1 (the default) for 4× antialiasing, 0 for none; read when the window opens.</summary>
    public const string AntialiasingKey = "Antialiasing";
}
