using System.Collections.Concurrent;

namespace HopRod.Engine.Desktop.Testing;

/// <summary>
/// Commands from a test on standard input, one a line, carried out by the frame loop on the main
/// thread: "screenshot PATH" (answered "HOPROD screenshot PATH" once written), "frames" (answered
/// "HOPROD frames N", the frames the game has stepped), "drawn" (answered "HOPROD drawn N", the frames drawn) and "quit" (the same path as closing the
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

    public bool TryTake(out string line) => lines.TryDequeue(out line!);

    /// <summary>True while a command waits to be carried out (the frame that takes it is drawn, so a screenshot shows it).</summary>
    public bool HasPending => !lines.IsEmpty;

    private void Read()
    {
        try
        {
            string? line;
            while ((line = Console.In.ReadLine()) is not null)
                if (line.Trim().Length > 0) lines.Enqueue(line.Trim());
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
