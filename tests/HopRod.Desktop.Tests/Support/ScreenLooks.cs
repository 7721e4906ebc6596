namespace HopRod.Desktop.Tests.Support;

/// <summary>What the tests read off a screenshot of the level: whether a panel dims it, and where a panel's close button is.</summary>
internal static class ScreenLooks
{
    /// <summary>True while the shell's dimming covers the stage: the sky by the window's right edge is dark.</summary>
    public static bool Dimmed(PngImage image)
    {
        var p = image[image.Width - 4, image.Height / 4];
        return p.R + p.G + p.B < 300;
    }

    /// <summary>The centre of the red close button, found in the window's upper right quarter, when it lies wholly inside the window.</summary>
    public static (int X, int Y)? CloseButton(PngImage image)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < image.Height / 2; y++)
            for (var x = image.Width / 2; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p.R > 200 && p.G < 110 && p.B < 120)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            }
        if (maxX < 0 || maxX - minX < 12 || maxY - minY < 12) return null;
        if (minX <= 0 || minY <= 0 || maxX >= image.Width - 1) return null;
        return ((minX + maxX) / 2, (minY + maxY) / 2);
    }
}
