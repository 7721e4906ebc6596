using System.Globalization;
using System.Text;

namespace HopRod.Engine.Services;

/// <summary>
/// A log sink that writes every line to <see cref="FileName"/> in the data folder, flushed line by
/// line so a crash loses nothing already logged. The previous run's file is kept once, as
/// <see cref="PreviousFileName"/>, so the log never grows without bound.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "HopRod.log";
    public const string PreviousFileName = "HopRod.previous.log";

    private readonly StreamWriter writer;

    public LogFile(Storage.DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Path = folder.GetFilePath(FileName);
        if (File.Exists(Path)) File.Move(Path, folder.GetFilePath(PreviousFileName), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        writer.WriteLine(line.Level == LogLevel.Info ? $"{stamp} {line.Text}" : $"{stamp} [{line.Level}] {line.Text}");
    }

    public void Dispose() => writer.Dispose();
}
