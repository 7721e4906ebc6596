namespace HopRod.Game.Data.Nrbf;

/// <summary>
/// One saved file on disk: written so that a kill or a crash at any moment leaves either the old
/// complete file or the new complete file, never a part of one; and, when it turns out unreadable,
/// moved aside under a name no other file has, so it is never overwritten and can be recovered.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to "<paramref name="path"/>.tmp", flushes it to the disk, then
    /// renames it over <paramref name="path"/> in one step. On failure the temporary file is removed
    /// and <paramref name="path"/> is as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames a bad file to "<paramref name="path"/>.bad-<paramref name="stamp"/>" (with "-2", "-3", ...
    /// when that name is taken) and returns the new path. Never replaces an existing file.
    /// </summary>
    public static string SetAside(string path, DateTime stamp)
    {
        var baseName = $"{path}.bad-{stamp:yyyyMMdd-HHmmss}";
        for (var n = 1; n < 10_000; n++)
        {
            var target = n == 1 ? baseName : $"{baseName}-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
        }
        throw new IOException($"no free name to set '{path}' aside under");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the failure being reported matters more */ }
    }
}
