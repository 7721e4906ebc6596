using Raylib_cs;

namespace HopRod.Engine.Desktop.Testing;

/// <summary>Reads the frame drawn so far back from the window and writes it as a PNG (call before the frame is shown).</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, full); }
        finally { Raylib.UnloadImage(image); }
    }
}
