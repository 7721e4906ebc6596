/*
 * Turns one target into one release archive: the program is published into a work folder, its
 * entries are given their places in a package, the platform's extras are added, and the package is
 * written to the output folder. Make drives these steps in order; publishing comes first because
 * both the packing and the scan for a minimum macOS version read the folder it fills. Text and
 * Resource supply the templates, scripts and icon embedded in this tool's own assembly.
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
        // Everything found in this folder is packed, so files left from an earlier run would end
        // up in the archive.
        if (Directory.Exists(published)) Directory.Delete(published, recursive: true);
        Directory.CreateDirectory(work);
        var icon = Resource("HopRod.png");
        // Stays null for targets other than Windows; the resource file must exist before
        // publishing, which is handed its path.
        string? windowsResources = null;
        if (target.Rid.StartsWith("win", StringComparison.Ordinal))
        {
            windowsResources = Path.Combine(work, "HopRod.res");
            File.WriteAllBytes(windowsResources, WindowsProgram.Resources(version, icon));
        }
        Publisher.Publish(root, target, published, Path.Combine(work, "build"), windowsResources);

        var package = new Package(target.Name(version));
        // In an app bundle the code goes to Contents/MacOS and everything else to Contents/Resources.
        foreach (var file in Directory.EnumerateFileSystemEntries(published))
        {
            var name = Path.GetFileName(file);
            var shipped = name is "assets" or "licenses";
            // A folder such as assets lands under ResourceFolder as "assets/", any other folder
            // under ProgramFolder; a loose file is added by naming it as the only entry to take
            // from the published folder.
            if (Directory.Exists(file)) package.AddFolder(file, (shipped ? target.ResourceFolder : target.ProgramFolder) + name + "/");
            else package.AddFolder(published, target.ProgramFolder, only: name);
        }
        // The licences and the README sit at the top of every archive, where a player looks first.
        package.AddFolder(Path.Combine(published, "licenses"), "licenses/");
        package.AddBytes("README.txt", Text("README.txt", version));
        if (target.Rid.StartsWith("linux", StringComparison.Ordinal))
        {
            package.AddBytes("HopRod.png", icon);
            foreach (var size in Icons.LinuxSizes) package.AddBytes($"icons/{size}x{size}/hoprod.png", Icons.Png(icon, size));
            package.AddBytes("install-desktop-entry.sh", Resource("install-desktop-entry.sh"), executable: true);
        }
        if (target.AppBundle)
        {
            var minimum = MinimumMacOS(published);
            package.AddBytes("HopRod.app/Contents/Info.plist", Text("Info.plist", version, minimum));
            package.AddBytes("HopRod.app/Contents/Resources/HopRod.icns", Icons.Icns(icon));
        }
        var archive = Path.Combine(output, target.ArchiveName(version));
        package.Write(archive, target.Zip);
        return archive;
    }

    /// <summary>
    /// Without a third argument, {MINIMUM_MACOS} is replaced by nothing, so a template using it
    /// needs the version passed in.
    /// </summary>
    private static byte[] Text(string name, string version, string minimumMacOS = "") =>
        System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(Resource(name))
            .Replace("{VERSION}", version, StringComparison.Ordinal).Replace("{MINIMUM_MACOS}", minimumMacOS, StringComparison.Ordinal));

    /// <summary>The newest of the minimum macOS versions the published program and libraries state: the least the bundle can run on.</summary>
    private static string MinimumMacOS(string published)
    {
        // Files that state no version are skipped. Version compares by number, not as text: of
        // 10.9 and 10.15, 10.15 is kept.
        Version? highest = null;
        foreach (var file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories))
            if (MachO.MinimumSystem(File.ReadAllBytes(file)) is { } v && (highest is null || v > highest)) highest = v;
        return MachO.PlistForm(highest ?? throw new ReleaseException($"no file in {published} states the macOS version it needs"));
    }

    /// <summary>
    /// Names are case-sensitive, and a missing resource stops the release with an exception.
    /// </summary>
    internal static byte[] Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Packaging." + name)
            ?? throw new ReleaseException($"the release tool was built without Packaging/{name}");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
