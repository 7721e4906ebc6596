using System.Diagnostics;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Tells a player who started the game a second time why nothing opened: a small window with the
/// message, until it is closed, a key or a click, or ten seconds. It touches no file.
/// </summary>
internal static class AlreadyRunningNotice
{
    private const int Width = 640;
    private const int Height = 200;

    public static void Show(string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, "HopRod");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 20, Width - 48);
            var shown = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && shown.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (shown.Elapsed > TimeSpan.FromSeconds(0.5) && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 39, 64, 255));
                for (var i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 24, 28 + i * 28, 20, Color.RayWhite);
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static List<string> Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
