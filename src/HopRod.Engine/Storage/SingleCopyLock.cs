using System.Security.Cryptography;
using System.Text;

namespace HopRod.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder that a running copy uses: two copies on one
/// folder would each save over the other's progress and log. Two locks are taken, and a copy runs
/// only when it holds every one it could take: a machine-wide named lock whose name comes from the
/// folder's full path (it needs nothing in the folder, so whatever stands at the lock file's path
/// cannot defeat it), and an exclusive lock on the file <see cref="FileName"/>, held open for the
/// whole run (it also keeps out a copy on another machine sharing the folder, or an older version).
/// Something at that path that is not a plain file the game can open (a directory, a link, a
/// read-only file of another user) is moved aside and the lock file made anew. The operating system
/// drops both locks when the process ends in any way (a crash or a kill included), so a copy that
/// died never leaves the folder locked, and a stale lock file on disk means nothing by itself.
/// </summary>
public sealed class SingleCopyLock : IDisposable
{
    public const string FileName = "HopRod.lock";

    private readonly FileStream? stream;
    private Mutex? named;

    private SingleCopyLock(FileStream? stream, Mutex? named, string path)
    {
        this.stream = stream;
        this.named = named;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the locks of <paramref name="folder"/> (creating the folder); null when another running
    /// copy holds either. A folder where no lock file can be made at all (read-only, full) is no
    /// reason to refuse the run: the named lock still keeps a second copy out, and saving reports
    /// its own problems. <paramref name="problem"/> says what went wrong with the lock file, if anything.
    /// </summary>
    public static SingleCopyLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var full = System.IO.Path.GetFullPath(folder);
        var path = System.IO.Path.Combine(full, FileName);
        var named = TryTakeNamed(full, out var heldElsewhere, ref problem);
        if (heldElsewhere) return null;
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return new SingleCopyLock(null, named, path);
        }
        var stream = TryOpen(path, out var held, ref problem);
        if (held)
        {
            Release(named);
            return null;
        }
        if (stream is null && DataFile.Inspect(path, long.MaxValue, out _) != DataFileKind.Missing)
        {
            // Something the game cannot lock stands there: move it aside (never into or through it) and make the file anew.
            try
            {
                var aside = DataFile.MoveAside(path, "blocked");
                problem = $"{path} could not be opened ({problem}); it was moved to {aside}";
                stream = TryOpen(path, out held, ref problem);
                if (held)
                {
                    Release(named);
                    return null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{path} could not be opened nor moved aside ({e.Message}); the named lock alone keeps a second copy out";
            }
        }
        return new SingleCopyLock(stream, named, path);
    }

    private static FileStream? TryOpen(string path, out bool heldByAnother, ref string? problem)
    {
        heldByAnother = false;
        var kind = DataFile.Inspect(path, long.MaxValue, out _);
        if (kind is not (DataFileKind.Missing or DataFileKind.Regular or DataFileKind.EmptyOrSpecial or DataFileKind.TooLarge))
        {
            problem = $"it is {(kind == DataFileKind.Directory ? "a directory" : "a symbolic link")}";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            // Opened for reading and writing, a named pipe does not wait for a writer; a pipe, a socket
            // or a device is then told by not being seekable, and is no lock file of ours.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            if (stream.CanSeek) return stream;
            stream.Dispose();
            problem = "it is a pipe, a socket or a device, not a plain file";
            return null;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Mutex? TryTakeNamed(string folder, out bool heldElsewhere, ref string? problem)
    {
        heldElsewhere = false;
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..32];
        Mutex? mutex = null;
        try
        {
            mutex = new Mutex(false, "HopRod-" + hash);
            if (mutex.WaitOne(0)) return mutex;
            heldElsewhere = true;
            mutex.Dispose();
            return null;
        }
        catch (AbandonedMutexException)
        {
            return mutex; // its last holder died: it is ours now
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException)
        {
            mutex?.Dispose();
            problem = $"no named lock ({e.Message})";
            return null;
        }
    }

    private static bool IsHeldByAnother(IOException e)
    {
        // EWOULDBLOCK/EAGAIN (11) from the lock on Unix; ERROR_SHARING_VIOLATION (32) and ERROR_LOCK_VIOLATION (33) on Windows.
        var code = e.HResult & 0xFFFF;
        return code is 11 or 35 or 32 or 33;
    }

    private static void Release(Mutex? mutex)
    {
        if (mutex is null) return;
        try { mutex.ReleaseMutex(); } catch (ApplicationException) { }
        mutex.Dispose();
    }

    /// <summary>False when neither lock could be made (see <see cref="TryAcquire"/>).</summary>
    public bool IsHeld => stream is not null || named is not null;

    /// <summary>True when the lock file itself is held (not only the named lock).</summary>
    public bool HoldsFile => stream is not null;

    public void Dispose()
    {
        stream?.Dispose();
        Release(named);
        named = null;
    }
}
