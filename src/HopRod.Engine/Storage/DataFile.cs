namespace HopRod.Engine.Storage;

/// <summary>What stands at one of the game's own paths, as seen without following or opening it.</summary>
public enum DataFileKind
{
    /// <summary>Nothing there: the normal first run.</summary>
    Missing,

    /// <summary>A plain file of a size the game can hold: the only kind it opens.</summary>
    Regular,

    /// <summary>A plain file larger than the limit asked for.</summary>
    TooLarge,

    /// <summary>Empty, or a named pipe, a socket or a device node (the operating system reports all of them with no content).</summary>
    EmptyOrSpecial,

    /// <summary>A symbolic link, dangling or not: never followed.</summary>
    Link,

    /// <summary>A directory where a file belongs.</summary>
    Directory,
}

/// <summary>
/// The one way the game reads a file of its data folder. The kind of what stands at the path is
/// looked at first without following a link or opening anything (so a named pipe is never waited
/// on, a link to a device never read, a huge file never loaded), and only a plain, non-empty file
/// within the size limit is opened; the read itself stops at the limit too, in case the file
/// changed in between. Anything else is an <see cref="InvalidDataException"/> whose message says
/// what was found, in words for the log.
/// </summary>
public static class DataFile
{
    /// <summary>The largest save or settings file the game reads: far above what it writes (a few kilobytes).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>What stands at <paramref name="path"/>; <paramref name="length"/> is a plain file's size (else 0).</summary>
    public static DataFileKind Inspect(string path, long maxBytes, out long length)
    {
        length = 0;
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (info.LinkTarget is not null) return DataFileKind.Link;
            if (!info.Exists) return System.IO.Directory.Exists(path) ? DataFileKind.Directory : DataFileKind.Missing;
            length = info.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The entry exists (or its folder does) but cannot even be looked at: never a file to open.
            return System.IO.Directory.Exists(path) ? DataFileKind.Directory : DataFileKind.EmptyOrSpecial;
        }
        if (length == 0) return DataFileKind.EmptyOrSpecial;
        return length > maxBytes ? DataFileKind.TooLarge : DataFileKind.Regular;
    }

    /// <summary>True when something other than nothing stands at <paramref name="path"/> (a link is counted without following it).</summary>
    public static bool Exists(string path) => Inspect(path, long.MaxValue, out _) != DataFileKind.Missing;

    /// <summary>The log's words for a kind that is not read.</summary>
    public static string Describe(DataFileKind kind, long length, long maxBytes) => kind switch
    {
        DataFileKind.Missing => "there is no file",
        DataFileKind.TooLarge => $"it is {length:N0} bytes, more than the {maxBytes:N0} a file of the game may hold",
        DataFileKind.EmptyOrSpecial => "it is empty or not a plain file (a named pipe, a socket or a device)",
        DataFileKind.Link => "it is a symbolic link, which the game does not follow",
        DataFileKind.Directory => "it is a directory, not a file",
        _ => "it is a plain file",
    };

    /// <summary>The bytes of the plain file at <paramref name="path"/>, at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="InvalidDataException">Nothing readable of the game's stands there; the message says what does.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, long maxBytes = MaxBytes)
    {
        var kind = Inspect(path, maxBytes, out var length);
        if (kind != DataFileKind.Regular) throw new InvalidDataException(Describe(kind, length, maxBytes));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var size = stream.Length;
        if (size > maxBytes) throw new InvalidDataException(Describe(DataFileKind.TooLarge, size, maxBytes));
        var bytes = new byte[size];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read != bytes.Length) Array.Resize(ref bytes, read);
        return bytes;
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a link, a pipe, a directory) to
    /// "<paramref name="path"/>.<paramref name="tag"/>-<paramref name="stamp"/>" (with "-2", "-3", ... when
    /// that name is taken) without following or opening it, and returns the new path. Never replaces anything.
    /// </summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be moved.</exception>
    public static string MoveAside(string path, string tag, DateTime stamp) => MoveAsideAs(path, $"{path}.{tag}-{stamp:yyyyMMdd-HHmmss}");

    /// <summary>As <see cref="MoveAside(string, string, DateTime)"/>, to "<paramref name="path"/>.<paramref name="tag"/>" (then "-2", "-3", ...).</summary>
    public static string MoveAside(string path, string tag) => MoveAsideAs(path, $"{path}.{tag}");

    private static string MoveAsideAs(string path, string baseName)
    {
        // Moving renames the entry itself (a link, not what it points to); a directory, or a link to one, is moved as a directory.
        var directory = System.IO.Directory.Exists(path);
        for (var n = 1; n < 10_000; n++)
        {
            var target = n == 1 ? baseName : $"{baseName}-{n}";
            if (Exists(target)) continue;
            try
            {
                if (directory) System.IO.Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
        }
        throw new IOException($"no free name to move '{path}' aside under");
    }
}
