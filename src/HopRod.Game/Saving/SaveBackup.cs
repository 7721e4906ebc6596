using System.Globalization;

namespace HopRod.Game.Saving;

/// <summary>
/// A plain copy of the player's save files (the data-asset files and the settings) into a new
/// dated folder inside the data folder, made before anything erases them. Nothing is moved or
/// deleted; a folder that exists already is never written into.
/// </summary>
public static class SaveBackup
{
    public const string FolderPrefix = "backup-";

    /// <summary>
    /// Copies each existing file of <paramref name="fileNames"/> (plain names in <paramref name="dataFolder"/>)
    /// into "backup-yyyyMMdd-HHmmss" (with "-n" added when taken) and returns that folder. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the copy cannot
    /// be made; the caller must then erase nothing.
    /// </summary>
    public static string CopySaveFiles(string dataFolder, IEnumerable<string> fileNames, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(dataFolder, FolderPrefix + stamp);
        for (var n = 1; Directory.Exists(folder) || File.Exists(folder); n++)
            folder = Path.Combine(dataFolder, FormattableString.Invariant($"{FolderPrefix}{stamp}-{n}"));
        Directory.CreateDirectory(folder);
        foreach (var name in fileNames)
        {
            var source = Path.Combine(dataFolder, name);
            if (File.Exists(source)) File.Copy(source, Path.Combine(folder, name), overwrite: false);
        }
        return folder;
    }
}
