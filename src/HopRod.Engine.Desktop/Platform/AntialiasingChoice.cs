namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Whether the window is made with 4× antialiasing, and why. A renderer that draws in software
/// (named so in the OpenGL renderer string) pays for every sample on the processor, which
/// antialiasing doubles, so there it is off by default; a graphics card does it for next to nothing,
/// so there it is on. The command line's --no-msaa, then the player's stored setting, win over the
/// renderer. A renderer that cannot be read counts as a graphics card, the common case.
/// </summary>
internal static class AntialiasingChoice
{
    public readonly record struct Choice(bool On, string Reason);

    // Lower-case pieces of the renderer strings of the software rasterisers in use: Mesa's
    // (llvmpipe, softpipe, the old swrast, lavapipe under zink), Google's SwiftShader (also behind
    // ANGLE), Windows' own (GDI Generic, the Basic Render Driver / WARP) and macOS's.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "software rasterizer", "swrast", "lavapipe", "swiftshader",
        "gdi generic", "basic render driver", "apple software renderer",
    ];

    /// <summary>True when <paramref name="renderer"/> names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The choice for a window on <paramref name="renderer"/>: <paramref name="commandLineOff"/>
    /// (--no-msaa) first, then <paramref name="stored"/> (the player's setting, null when never set),
    /// then the renderer.
    /// </summary>
    public static Choice Decide(string? renderer, int? stored, bool commandLineOff)
    {
        if (commandLineOff) return new(false, "--no-msaa on the command line");
        if (stored is { } s) return new(s != 0, $"the stored setting {Engine.Hosting.WindowSettings.AntialiasingKey} = {s}");
        var shown = string.IsNullOrWhiteSpace(renderer) ? null : renderer.Trim();
        if (shown is null) return new(true, "the OpenGL renderer could not be read, so a graphics card is assumed");
        return IsSoftware(shown)
            ? new(false, $"the renderer \"{shown}\" draws in software, where antialiasing doubles the cost of every pixel (Smooth edges in the settings turns it on)")
            : new(true, $"the renderer \"{shown}\" is a graphics card");
    }
}
