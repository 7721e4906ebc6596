using HopRod.Engine.Storage;

namespace HopRod.Game.Saving.Nrbf;

/// <summary>
/// A saved file that turned out unreadable is moved aside under a name no other file has, so it is
/// never overwritten and can be recovered. (Writing is <see cref="HopRod.Game.Saving.SaveSet"/>'s: all files as one save.)
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Renames whatever stands at <paramref name="path"/> (a bad file, a link, a pipe, a directory;
    /// never followed) to "<paramref name="path"/>.bad-<paramref name="stamp"/>" (with "-2", "-3", ...
    /// when that name is taken) and returns the new path. Never replaces an existing file.
    /// </summary>
    public static string SetAside(string path, DateTime stamp) => DataFile.MoveAside(path, "bad", stamp);
}
