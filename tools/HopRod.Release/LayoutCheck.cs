namespace HopRod.Release;

/// <summary>
/// What a release archive of a target must hold, checked on the archive itself: the program
/// (marked executable in a .tar.gz), the window library's native library for that system and no
/// other system's, the data assets, the licence texts, the player's README, and the system's own
/// parts (the menu-entry script and icon on Linux; the app bundle's Info.plist and icon on macOS).
/// </summary>
internal static class LayoutCheck
{
    public static readonly string[] Licences = { "Inter-OFL.txt", "Raylib-cs-zlib.txt", "Jitter2-MIT.txt", "Jitter2-THIRD-PARTY-NOTICES.txt" };

    public static List<string> Problems(Target target, string version, IReadOnlyList<(string Path, long Size, bool Executable)> entries, IEnumerable<string> assetFiles)
    {
        var problems = new List<string>();
        var top = target.Name(version) + "/";
        var byPath = new Dictionary<string, (long Size, bool Executable)>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (!e.Path.StartsWith(top, StringComparison.Ordinal)) problems.Add($"{e.Path} is outside the top folder {top}");
            byPath[e.Path] = (e.Size, e.Executable);
        }
        void Need(string path, bool executable = false)
        {
            if (!byPath.TryGetValue(top + path, out var e)) problems.Add($"missing {path}");
            else if (e.Size == 0) problems.Add($"{path} is empty");
            else if (executable && !target.Zip && !e.Executable) problems.Add($"{path} is not marked executable");
        }
        var program = target.ProgramFolder;
        Need(program + target.Executable, executable: true);
        Need(program + target.NativeLibrary);
        foreach (var other in Target.All)
            if (other.NativeLibrary != target.NativeLibrary && byPath.ContainsKey(top + program + other.NativeLibrary))
                problems.Add($"{other.NativeLibrary} (for {other.Rid}) does not belong in the {target.Rid} archive");
        foreach (var asset in assetFiles) Need(program + "assets/" + asset);
        foreach (var licence in Licences)
        {
            Need("licenses/" + licence);
            if (program.Length > 0) Need(program + "licenses/" + licence);
        }
        Need("README.txt");
        if (target.Rid.StartsWith("linux", StringComparison.Ordinal))
        {
            Need("install-desktop-entry.sh", executable: true);
            Need("HopRod.png");
        }
        if (target.AppBundle)
        {
            Need("HopRod.app/Contents/Info.plist");
            Need("HopRod.app/Contents/Resources/HopRod.icns");
        }
        return problems;
    }
}
