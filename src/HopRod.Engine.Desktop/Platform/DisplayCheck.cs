namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Opening one without a display kills the process inside
/// the native library, so the host asks first and leaves with a clear message instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\" (-noreset: the next window after the first would crash)";

    /// <summary>True where a window can be opened: always on Windows and macOS, on Linux when DISPLAY or WAYLAND_DISPLAY is set.</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
