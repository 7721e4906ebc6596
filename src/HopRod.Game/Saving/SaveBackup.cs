using System.Globalization;

namespace HopRod.Game.Saving;

/// <summary>
/// A plain copy of the player's save files (the data-asset files and the settings) into a new
/// dated folder inside the data folder, made before anything erases them (a "Start over", a
/// prestige). A folder that exists already is never written into; the newest <see cref="Kept"/>
/// are kept and older ones removed (<see cref="Prune"/>), as the save's own backups are.
/// </summary>
public static class SaveBackup
{
    public const string FolderPrefix = "backup-";

    /// <summary>How many of these folders are kept: the runs before the last ten new games are in none.</summary>
    public const int Kept = 10;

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

    /// <summary>
    /// Removes all but the newest <see cref="Kept"/> backup folders (by their dated names, which sort
    /// by time). Only directories named as this class names them are touched, never a link; a folder
    /// that cannot be removed is logged and left.
    /// </summary>
    public static void Prune(string dataFolder, Engine.Services.Log log)
    {
        List<string> folders;
        try
        {
            folders = new List<string>();
            foreach (var dir in Directory.GetDirectories(dataFolder, FolderPrefix + "*"))
                if (IsOurs(Path.GetFileName(dir)) && Engine.Storage.DataFile.Inspect(dir, 0, out _) == Engine.Storage.DataFileKind.Directory) folders.Add(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        folders.Sort(static (a, b) => Order(Path.GetFileName(b)).CompareTo(Order(Path.GetFileName(a))));
        for (var i = Kept; i < folders.Count; i++)
        {
            try { Directory.Delete(folders[i], recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"start over: the old backup {folders[i]} could not be removed ({e.Message})");
            }
        }
    }

    /// <summary>"backup-yyyyMMdd-HHmmss" with an optional "-n".</summary>
    private static bool IsOurs(string name)
    {
        var rest = name.AsSpan(FolderPrefix.Length);
        if (rest.Length < 15 || rest[8] != '-') return false;
        if (!DateTime.TryParseExact(rest[..15], "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        return rest.Length == 15 || (rest[15] == '-' && int.TryParse(rest[16..], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>Sorts by the stamp, then by the "-n" of folders made in the same second.</summary>
    private static (string Stamp, int N) Order(string name)
    {
        var rest = name[FolderPrefix.Length..];
        return (rest[..15], rest.Length > 16 ? int.Parse(rest[16..], CultureInfo.InvariantCulture) : 0);
    }
}
