namespace HopRod.Engine.Hosting;

/// <summary>
/// The stored settings that a desktop host reads for its window, named here so that the game's
/// settings panel can offer them without knowing the host.
/// </summary>
public static class WindowSettings
{
    /// <summary>Frames per second while the window is behind others (0: as when in front).</summary>
    public const string UnfocusedFrameRateKey = "UnfocusedFrameRate";
    public const int DefaultUnfocusedFrameRate = 10;

    /// <summary>
    /// 1 for 4× antialiasing, 0 for none, read when the window opens; never set, the host chooses by
    /// the renderer (off where it draws in software, on on a graphics card).
    /// </summary>
    public const string AntialiasingKey = "Antialiasing";

    /// <summary>The OpenGL renderer the window was last drawn by, so that the next start can choose antialiasing before its window exists.</summary>
    public const string RendererKey = "Renderer";

    /// <summary>Whether the next start antialiases: the stored choice, else what the window has now (the host's choice by its renderer).</summary>
    public static bool AntialiasingWanted(Storage.Settings settings, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(screen);
        return settings.HasKey(AntialiasingKey) ? settings.GetInt(AntialiasingKey) != 0 : screen.Antialiased;
    }
}
