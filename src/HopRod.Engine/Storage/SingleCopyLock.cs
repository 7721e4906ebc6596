namespace HopRod.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder that a running copy uses: two copies on one
/// folder would each save over the other's progress and log. The lock is an exclusive lock on the
/// file <see cref="FileName"/>, held open for the whole run; the operating system drops it when the
/// process ends in any way (a crash or a kill included), so a copy that died never leaves the
/// folder locked, and a stale lock file on disk means nothing by itself.
/// </summary>
public sealed class SingleCopyLock : IDisposable
{
    public const string FileName = "HopRod.lock";

    private readonly FileStream? stream;

    private SingleCopyLock(FileStream? stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (creating the folder); null when another running
    /// copy holds it. A folder where no lock can be made at all (read-only, full) is no reason to
    /// refuse the run: the result is then a lock that holds nothing, and saving reports its own problems.
    /// </summary>
    public static SingleCopyLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return new SingleCopyLock(null, path);
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new SingleCopyLock(stream, path);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return new SingleCopyLock(null, path);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return new SingleCopyLock(null, path);
        }
    }

    private static bool IsHeldByAnother(IOException e)
    {
        // EWOULDBLOCK/EAGAIN (11) from the lock on Unix; ERROR_SHARING_VIOLATION (32) and ERROR_LOCK_VIOLATION (33) on Windows.
        var code = e.HResult & 0xFFFF;
        return code is 11 or 35 or 32 or 33;
    }

    /// <summary>False for the lock of a folder where no lock could be made (see <see cref="TryAcquire"/>).</summary>
    public bool IsHeld => stream is not null;

    public void Dispose() => stream?.Dispose();
}
