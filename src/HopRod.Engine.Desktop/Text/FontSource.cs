using System.Reflection;

namespace HopRod.Engine.Desktop.Text;

/// <summary>
/// Where the interface font comes from: the TrueType faces embedded in this assembly at build
/// time, else a system font, else none (the window's built-in bitmap font is the last resort).
/// </summary>
internal sealed class FontSource
{
    private static readonly string[] SystemRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] SystemBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private FontSource(byte[]? regular, byte[]? bold, string description)
    {
        Regular = regular;
        Bold = bold ?? regular;
        Description = description;
    }

    /// <summary>TTF bytes of the regular face, or null when only the built-in font is left.</summary>
    public byte[]? Regular { get; }

    /// <summary>TTF bytes of the bold face (the regular one when there is no bold face).</summary>
    public byte[]? Bold { get; }

    /// <summary>What was found, for the log.</summary>
    public string Description { get; }

    public static FontSource Find()
    {
        var asm = typeof(FontSource).Assembly;
        var regular = ReadResource(asm, "HopRod.Fonts.Inter-Regular.ttf");
        if (regular is not null)
            return new FontSource(regular, ReadResource(asm, "HopRod.Fonts.Inter-Bold.ttf"), "Inter (packaged)");
        var systemRegular = ReadFirst(SystemRegular, out var path);
        if (systemRegular is not null)
            return new FontSource(systemRegular, ReadFirst(SystemBold, out _), $"system font {path}");
        return new FontSource(null, null, "built-in bitmap font (no TrueType font found)");
    }

    private static byte[]? ReadResource(Assembly asm, string name)
    {
        using var s = asm.GetManifestResourceStream(name);
        if (s is null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static byte[]? ReadFirst(string[] paths, out string? found)
    {
        foreach (var p in paths)
        {
            try
            {
                if (File.Exists(p)) { found = p; return File.ReadAllBytes(p); }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        found = null;
        return null;
    }
}
