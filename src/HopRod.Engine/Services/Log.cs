namespace HopRod.Engine.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's diagnostic log. Lines go to the sinks (console, a log file) and are kept in memory
/// (the last <see cref="Capacity"/>) so tests can read what was written.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = new();
    private readonly List<Action<LogLine>> sinks = new();

    private int capacity = 10_000;

    /// <summary>How many of the last lines are kept in memory (0: none; the sinks still get every line).</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The log keeps zero or more lines.");
            capacity = value;
        }
    }

    public IReadOnlyList<LogLine> Lines => lines;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (capacity == 0) lines.Clear();
        else
        {
            if (lines.Count >= capacity) lines.RemoveRange(0, lines.Count - capacity + 1);
            lines.Add(line);
        }
        foreach (var sink in sinks)
        {
            try { sink(line); }
            catch (IOException) { /* a log sink that cannot write must never take the game down */ }
        }
    }

    public bool Contains(string fragment)
    {
        foreach (var l in lines)
            if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
