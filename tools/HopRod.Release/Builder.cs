/*
 * Turns one release target into a finished archive on disk: Make publishes the game into a work
 * folder, gathers that output and the embedded packaging resources into a Package, and writes it.
 * Everything intermediate lives in the work subfolder of the output folder and stays there
 * afterwards. The Windows icon has to be written before publishing, because the build takes it as
 * a file path.
 */
using System.Reflection;

namespace HopRod.Release;

/// <summary>Publishes one target and packs it with the player's files into its archive.</summary>
internal static class Builder
{
    public static string Make(string root, string version, Target target, string output)
    {
        var work = Path.Combine(output, "work");
        var published = Path.Combine(work, target.Rid);
        // AddFolder later packs every file it finds here, so output left by an earlier run would
        // end up in the new archive.
        if (Directory.Exists(published)) Directory.Delete(published, recursive: true);
        Directory.CreateDirectory(work);
        var icon = Resource("HopRod.png");
        string? windowsIcon = null;
        if (target.Rid.StartsWith("win", StringComparison.Ordinal))
        {
            windowsIcon = Path.Combine(work, "HopRod.ico");
            File.WriteAllBytes(windowsIcon, Icons.Ico(icon));
        }
        Publisher.Publish(root, target, published, Path.Combine(work, "build"), windowsIcon);

        // Without an app bundle ProgramFolder is empty, so the licences are added twice at the
        // same path and the second add replaces the first; a bundle keeps both copies.
        var package = new Package(target.Name(version));
        package.AddFolder(published, target.ProgramFolder);
        // The licences and the README sit at the top of every archive, where a player looks first.
        package.AddFolder(Path.Combine(published, "licenses"), "licenses/");
        package.AddBytes("README.txt", Text("README.txt", version));
        if (target.Rid.StartsWith("linux", StringComparison.Ordinal))
        {
            package.AddBytes("HopRod.png", icon);
            package.AddBytes("install-desktop-entry.sh", Resource("install-desktop-entry.sh"), executable: true);
        }
        if (target.AppBundle)
        {
            package.AddBytes("HopRod.app/Contents/Info.plist", Text("Info.plist", version));
            package.AddBytes("HopRod.app/Contents/Resources/HopRod.icns", Icons.Icns(icon));
        }
        var archive = Path.Combine(output, target.ArchiveName(version));
        package.Write(archive, target.Zip);
        return archive;
    }

    private static byte[] Text(string name, string version) =>
        System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(Resource(name)).Replace("{VERSION}", version, StringComparison.Ordinal));

    internal static byte[] Resource(string name)
    {
        // A missing resource ends the run with exit code 1, through the entry point's catch.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Packaging." + name)
            ?? throw new ReleaseException($"the release tool was built without Packaging/{name}");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
