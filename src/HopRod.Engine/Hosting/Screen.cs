namespace HopRod.Engine.Hosting;

/// <summary>The screen as the game sees it: its size in pixels (the window's on the desktop), frame rate and sleep.</summary>
public sealed class Screen
{
    private int width = 540;
    private int height = 960;

    public int Width => width;
    public int Height => height;

    /// <summary>Frames per second the host aims for; -1 for the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True when the screen is kept awake (no sleep timeout).</summary>
    public bool NeverSleep { get; set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the window was made antialiased (the desktop host sets it when it opens the window).</summary>
    public bool Antialiased { get; set; } = true;

    public event Action? Resized;

    public void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), newWidth, "Width must be positive.");
        if (newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newHeight), newHeight, "Height must be positive.");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Resized?.Invoke();
    }
}
