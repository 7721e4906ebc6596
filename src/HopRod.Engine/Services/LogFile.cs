using System.Globalization;
using System.Text;

namespace HopRod.Engine.Services;

/// <summary>
/// A log sink that writes every line to <see cref="FileName"/> in a folder, flushed line by line so
/// a crash loses nothing already logged. The previous run's file is kept once, as
/// <see cref="PreviousFileName"/>, so the log never grows without bound. Writing the log never
/// decides how a run ends: once a write or the final flush fails (a full disk, a vanished folder)
/// the file is marked <see cref="Failed"/> and every later line is dropped without an exception.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "HopRod.log";
    public const string PreviousFileName = "HopRod.previous.log";

    private readonly TextWriter writer;

    /// <summary>Opens the log in <paramref name="folder"/> (created when missing), keeping the previous run's file.</summary>
    /// <exception cref="IOException">The folder or the file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public LogFile(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public LogFile(Storage.DataFolder folder) : this((folder ?? throw new ArgumentNullException(nameof(folder))).Path) { }

    /// <summary>A log over any writer (tests give one that fails as a full disk does).</summary>
    internal LogFile(string path, TextWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>True once a line could not be written; no later line is tried.</summary>
    public bool Failed { get; private set; }

    public void Write(LogLine line)
    {
        if (Failed) return;
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        try
        {
            writer.WriteLine(line.Level == LogLevel.Info ? $"{stamp} {line.Text}" : $"{stamp} [{line.Level}] {line.Text}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Failed = true;
        }
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The last buffered bytes are lost with the disk that refused them; the run's outcome is not.
            Failed = true;
        }
    }
}
