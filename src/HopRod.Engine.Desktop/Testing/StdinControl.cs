using System.Collections.Concurrent;

namespace HopRod.Engine.Desktop.Testing;

/// <summary>
/// Commands from a test on standard input, one a line, carried out by the frame loop on the main
/// thread: "screenshot PATH" (answered "HOPROD screenshot PATH" once written), "frames" (answered
/// "HOPROD frames N", the frames the game has stepped), "drawn" (answered "HOPROD drawn N", the frames drawn), "wait SECONDS"
/// (answered "HOPROD waited SECONDS" once that much of the game's unscaled time has passed) and "quit" (the same path as closing the
/// window). The reader thread only queues lines.
/// </summary>
internal sealed class StdinControl
{
    private readonly ConcurrentQueue<string> lines = new();

    public StdinControl()
    {
        var thread = new Thread(Read) { IsBackground = true, Name = "test commands" };
        thread.Start();
    }

    private int screenshotsWaiting;

    public bool TryTake(out string line)
    {
        if (!lines.TryDequeue(out line!)) return false;
        if (IsScreenshot(line)) Interlocked.Decrement(ref screenshotsWaiting);
        return true;
    }

    /// <summary>True while a screenshot command waits: the frame that takes it is drawn, so the screenshot shows that frame.</summary>
    public bool ScreenshotWaiting => Volatile.Read(ref screenshotsWaiting) > 0;

    private static bool IsScreenshot(string line) => line.StartsWith("screenshot ", StringComparison.Ordinal);

    private void Read()
    {
        try
        {
            string? line;
            while ((line = Console.In.ReadLine()) is not null)
            {
                var command = line.Trim();
                if (command.Length == 0) continue;
                if (IsScreenshot(command)) Interlocked.Increment(ref screenshotsWaiting);
                lines.Enqueue(command);
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    public static void Report(string text)
    {
        Console.Out.WriteLine("HOPROD " + text);
        Console.Out.Flush();
    }
}
