namespace HopRod.Release;

/// <summary>
/// What a release archive of a target must hold, checked on the archive itself: the program
/// (marked executable in a .tar.gz), the window library's native library for that system and no
/// other system's, the data assets, the licence texts, the player's README, and the system's own
/// parts (the menu-entry script and icon on Linux; the app bundle's Info.plist and icon on macOS).
/// </summary>
internal static class LayoutCheck
{
    public static readonly string[] Licences =
    {
        "HopRod-MIT.txt", "Inter-OFL.txt", "Raylib-cs-zlib.txt", "raylib-THIRD-PARTY-NOTICES.txt", "Jitter2-MIT.txt", "Jitter2-THIRD-PARTY-NOTICES.txt",
        "System.Formats.Nrbf-THIRD-PARTY-NOTICES.txt", "DotNet-MIT.txt", "DotNet-THIRD-PARTY-NOTICES.txt",
    };

    public const int MaxTopFiles = 6;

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
        var resources = target.ResourceFolder;
        foreach (var asset in assetFiles) Need(resources + "assets/" + asset);
        foreach (var licence in Licences)
        {
            Need("licenses/" + licence);
            if (resources.Length > 0) Need(resources + "licenses/" + licence);
        }
        // The top folder holds the program, its README and folders, not the runtime's files.
        var loose = byPath.Keys.Where(p => p.StartsWith(top, StringComparison.Ordinal) && !p[top.Length..].Contains('/')).ToList();
        if (loose.Count > MaxTopFiles) problems.Add($"the top folder holds {loose.Count} files (at most {MaxTopFiles}: the program, its native library, the README and the system's own parts)");
        Need("README.txt");
        if (target.Rid.StartsWith("linux", StringComparison.Ordinal))
        {
            Need("install-desktop-entry.sh", executable: true);
            Need("HopRod.png");
            foreach (var size in Icons.LinuxSizes) Need($"icons/{size}x{size}/hoprod.png");
        }
        if (target.AppBundle)
        {
            Need("HopRod.app/Contents/Info.plist");
            Need("HopRod.app/Contents/Resources/HopRod.icns");
        }
        return problems;
    }

    /// <summary>
    /// What the files say, read from the archive: every licence text the same as its source (the
    /// package's own file where there is one; line ends aside), the Windows program windowed with
    /// its version strings and icon sizes, the icon sizes on macOS and Linux, and the bundle's
    /// LSMinimumSystemVersion no older than the newest minimum its own program and libraries state.
    /// </summary>
    public static List<string> ContentProblems(Target target, string version, IReadOnlyDictionary<string, byte[]> files, IReadOnlyDictionary<string, string> licenceSources)
    {
        byte[]? read(string path) => files.GetValueOrDefault(path);
        var problems = new List<string>();
        var top = target.Name(version) + "/";
        foreach (var licence in Licences)
        {
            var shipped = read(top + "licenses/" + licence);
            if (shipped is null) continue;   // said by the layout check
            if (!licenceSources.TryGetValue(licence, out var source) || !File.Exists(source)) { problems.Add($"licenses/{licence}: its source is not found ({source})"); continue; }
            if (Normalised(shipped) != Normalised(File.ReadAllBytes(source))) problems.Add($"licenses/{licence} differs from {source}");
        }
        if (target.Rid.StartsWith("win", StringComparison.Ordinal) && read(top + target.Executable) is { } exe)
        {
            var facts = WindowsProgram.Read(exe);
            if (facts.Subsystem != 2) problems.Add($"{target.Executable} is not a windowed program (subsystem {facts.Subsystem}; 2 is windowed, 3 a console)");
            foreach (var (key, value) in WindowsProgram.VersionStrings(version))
                if (!facts.Strings.TryGetValue(key, out var found) || found != value)
                    problems.Add($"{target.Executable}'s version resource has {key} = \"{found}\", not \"{value}\"");
            var sizes = facts.IconSizes.Select(s => s.Width).Order().ToArray();
            if (!sizes.SequenceEqual(Icons.WindowsSizes)) problems.Add($"{target.Executable}'s icon has the sizes {string.Join(", ", sizes)}, not {string.Join(", ", Icons.WindowsSizes)}");
        }
        if (target.AppBundle)
        {
            if (read(top + "HopRod.app/Contents/Resources/HopRod.icns") is { } icns)
            {
                var sizes = Icons.IcnsSizes(icns);
                foreach (var (type, size) in Icons.MacTypes)
                    if (!sizes.Contains((type, size, size))) problems.Add($"HopRod.icns has no {size}×{size} picture as {type}");
            }
            var stated = StatedMinimum(top, files);
            if (!Version.TryParse(stated.Contains('.') ? stated : stated + ".0", out var parsed))
                problems.Add("Info.plist states no LSMinimumSystemVersion");
            else if (new Version(parsed.Major, parsed.Minor, Math.Max(0, parsed.Build)) is var minimum)
                foreach (var (file, needs) in MachOFiles(top + target.ProgramFolder, files))
                    if (needs > minimum) problems.Add($"{file} needs macOS {MachO.PlistForm(needs)}, but Info.plist says {MachO.PlistForm(minimum)}");
        }
        return problems;
    }

    /// <summary>What the checks read, in one line for the log of a release: the program's header and version, the minimum macOS.</summary>
    public static string Facts(Target target, string version, IReadOnlyDictionary<string, byte[]> files)
    {
        var top = target.Name(version) + "/";
        var licences = Licences.Count(l => files.ContainsKey(top + "licenses/" + l));
        var facts = new List<string> { $"{licences} licence texts" };
        if (target.Rid.StartsWith("win", StringComparison.Ordinal) && files.GetValueOrDefault(top + target.Executable) is { } exe)
        {
            var f = WindowsProgram.Read(exe);
            facts.Add($"{target.Executable} subsystem {f.Subsystem}{(f.Subsystem == 2 ? " (windowed)" : "")}, " +
                      $"{f.Strings.GetValueOrDefault("OriginalFilename")} {f.Strings.GetValueOrDefault("FileVersion")}, \"{f.Strings.GetValueOrDefault("LegalCopyright")}\", " +
                      $"icon {string.Join("/", f.IconSizes.Select(i => i.Width))} px");
        }
        if (target.AppBundle)
        {
            var stated = StatedMinimum(top, files);
            var needs = MachOFiles(top + target.ProgramFolder, files).Select(m => $"{m.File} {MachO.PlistForm(m.Needs)}");
            facts.Add($"LSMinimumSystemVersion {stated} ({string.Join(", ", needs)})");
            if (files.GetValueOrDefault(top + "HopRod.app/Contents/Resources/HopRod.icns") is { } icns)
                facts.Add($"icns {string.Join("/", Icons.IcnsSizes(icns).Select(i => i.Width).Distinct())} px");
        }
        return string.Join("; ", facts);
    }

    /// <summary>The bundle's LSMinimumSystemVersion as Info.plist writes it; empty when it states none.</summary>
    private static string StatedMinimum(string top, IReadOnlyDictionary<string, byte[]> files)
    {
        var plist = files.GetValueOrDefault(top + "HopRod.app/Contents/Info.plist") is { } p ? System.Text.Encoding.UTF8.GetString(p) : "";
        return System.Text.RegularExpressions.Regex.Match(plist, "<key>LSMinimumSystemVersion</key>\\s*<string>([0-9.]+)</string>").Groups[1].Value;
    }

    private static IEnumerable<(string File, Version Needs)> MachOFiles(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var (name, bytes) in files)
            if (name.StartsWith(folder, StringComparison.Ordinal) && MachO.MinimumSystem(bytes) is { } v) yield return (name[folder.Length..], v);
    }

    private static string Normalised(byte[] text) => System.Text.Encoding.UTF8.GetString(text).Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd();
}
