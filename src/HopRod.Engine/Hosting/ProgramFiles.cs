namespace HopRod.Engine.Hosting;

/// <summary>
/// Where the files that ship with the program (its data assets, its licence texts) are found:
/// beside the program, or, in a macOS app bundle, in the bundle's <c>Contents/Resources</c>
/// (the program sits in <c>Contents/MacOS</c>, which holds code only).
/// </summary>
public static class ProgramFiles
{
    /// <summary>The folder <paramref name="name"/> of the shipped files (beside the program unless the bundle's resources hold it).</summary>
    public static string Folder(string name) => Folder(name, AppContext.BaseDirectory, Directory.Exists);

    public static string Folder(string name, string programFolder, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(exists);
        var beside = Path.Combine(programFolder, name);
        var macOS = new DirectoryInfo(programFolder);
        if (macOS.Name == "MacOS" && macOS.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources", name);
            if (!exists(beside) && exists(resources)) return resources;
        }
        return beside;
    }
}
