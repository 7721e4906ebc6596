using HopRod.Desktop.Tests.Support;

namespace HopRod.Release;

/// <summary>
/// Whether a screenshot shows a drawn frame rather than an empty window: a readable PNG of some
/// size, in which the most common colour covers less than 90 % of the pixels and at least 64
/// colours appear (a level frame has the sky, the stage, the car and the interface).
/// </summary>
internal static class ScreenshotCheck
{
    public static int Run(string path)
    {
        var verdict = Judge(path);
        Console.WriteLine($"{path}: {verdict ?? "a drawn frame"}");
        return verdict is null ? 0 : 1;
    }

    /// <summary>Null when the picture is a drawn frame, else what is wrong with it.</summary>
    public static string? Judge(string path)
    {
        if (!File.Exists(path)) return "no screenshot was written";
        PngImage image;
        try { image = PngImage.Read(path); }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException) { return "not a readable PNG: " + e.Message; }
        if (image.Width < 100 || image.Height < 100) return $"only {image.Width}×{image.Height} pixels";
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            var key = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var pixels = image.Width * image.Height;
        var top = counts.Values.Max();
        if (top > pixels * 0.9) return $"blank: one colour covers {100.0 * top / pixels:F0} % of it";
        if (counts.Count < 64) return $"only {counts.Count} colours";
        return null;
    }
}
