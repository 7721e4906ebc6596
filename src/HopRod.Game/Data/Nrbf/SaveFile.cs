namespace HopRod.Game.Data.Nrbf;

/// <summary>
/// A saved file that turned out unreadable is moved aside under a name no other file has, so it is
/// never overwritten and can be recovered. (Writing is <see cref="Saving.SaveSet"/>'s: all files as one save.)
/// </summary>
public static class SaveFile
{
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
}
