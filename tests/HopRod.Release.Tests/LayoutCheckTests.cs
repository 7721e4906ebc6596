/*
 * Packs release archives into a temporary folder, reads their entries back and runs
 * LayoutCheck.Problems over them. Whole builds a complete package for a target, which must pass
 * for each target listed in Target.All. The fault cases copy that package file by file, leaving
 * out, altering or adding something, and expect the check to name it. Check does the writing and
 * reading for both, so what is judged is what the archive format really preserved.
 */
using HopRod.Release;

namespace HopRod.Release.Tests;

/// <summary>The check each release archive passes before it counts as made, on archives this project's packer writes.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    private const string Version = "1.2.3";
    /// <summary>
    /// Both packed into the archives and handed to the check as the list it must find.
    /// </summary>
    private static readonly string[] Assets = { "DesignerData.json", "GameData.json" };
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-layout-").FullName;

    /// <summary>A package of <paramref name="target"/> with everything it must hold.</summary>
    private static Package Whole(Target target)
    {
        var p = new Package(target.Name(Version));
        // Joined to file names without a separator, so a folder that is not the top must end in a
        // slash, as in HopRod.app/Contents/MacOS/.
        var program = target.ProgramFolder;
        p.AddBytes(program + target.Executable, new byte[] { 1 }, executable: true);
        p.AddBytes(program + target.NativeLibrary, new byte[] { 2 });
        var resources = target.ResourceFolder;
        foreach (var a in Assets) p.AddBytes(resources + "assets/" + a, "{}"u8.ToArray());
        // In a mac bundle these are two copies, one beside the app and one inside it. On linux-x64
        // the resources sit at the top, so both calls name the same path.
        foreach (var l in LayoutCheck.Licences)
        {
            p.AddBytes("licenses/" + l, "text"u8.ToArray());
            p.AddBytes(resources + "licenses/" + l, "text"u8.ToArray());
        }
        p.AddBytes("README.txt", "read me"u8.ToArray());
        if (target.Rid.StartsWith("linux", StringComparison.Ordinal))
        {
            p.AddBytes("install-desktop-entry.sh", "#!/bin/sh"u8.ToArray(), executable: true);
            p.AddBytes("HopRod.png", new byte[] { 3 });
            foreach (var size in Icons.LinuxSizes) p.AddBytes($"icons/{size}x{size}/hoprod.png", new byte[] { 3 });
        }
        if (target.AppBundle)
        {
            p.AddBytes("HopRod.app/Contents/Info.plist", "<plist/>"u8.ToArray());
            p.AddBytes("HopRod.app/Contents/Resources/HopRod.icns", new byte[] { 4 });
        }
        return p;
    }

    private List<string> Check(Target target, Package package)
    {
        var archive = Path.Combine(folder, target.ArchiveName(Version));
        package.Write(archive, target.Zip);
        return LayoutCheck.Problems(target, Version, Package.ReadEntries(archive), Assets);
    }

    /// <summary>
    /// Passes the identifiers as strings and lets the test look the target up; a target added to
    /// Target.All is covered with no change here.
    /// </summary>
    public static TheoryData<string> Rids()
    {
        var data = new TheoryData<string>();
        foreach (var t in Target.All) data.Add(t.Rid);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void A_whole_archive_passes_and_keeps_the_program_executable(string rid)
    {
        var target = Target.Find(rid)!;
        Assert.Empty(Check(target, Whole(target)));
        var entries = Package.ReadEntries(Path.Combine(folder, target.ArchiveName(Version)));
        // Everything lies under one folder named after the target and version, so unpacking does
        // not scatter files.
        Assert.All(entries, e => Assert.StartsWith(target.Name(Version) + "/", e.Path, StringComparison.Ordinal));
        // The executable mark is compared only for archives that are not zips. The README must
        // lack it, which shows that the mark is kept per file and not set on all.
        if (!target.Zip)
        {
            Assert.Contains(entries, e => e.Path.EndsWith("/" + target.Executable, StringComparison.Ordinal) && e.Executable);
            Assert.Contains(entries, e => e.Path.EndsWith("/README.txt", StringComparison.Ordinal) && !e.Executable);
        }
    }

    public enum Fault { NoNativeLibrary, AnotherSystemsLibrary, ProgramNotExecutable, NoLicence, NoAsset, NoBundlePlist, NoMenuScript, RuntimeAtTop }

    [Theory]
    [InlineData("linux-x64", Fault.NoNativeLibrary, "missing libraylib.so")]
    [InlineData("win-x64", Fault.NoNativeLibrary, "missing raylib.dll")]
    [InlineData("osx-arm64", Fault.NoNativeLibrary, "missing HopRod.app/Contents/MacOS/libraylib.dylib")]
    [InlineData("linux-x64", Fault.AnotherSystemsLibrary, "raylib.dll (for win-x64) does not belong")]
    [InlineData("linux-x64", Fault.ProgramNotExecutable, "HopRod is not marked executable")]
    [InlineData("osx-x64", Fault.ProgramNotExecutable, "HopRod.app/Contents/MacOS/HopRod is not marked executable")]
    [InlineData("win-x64", Fault.NoLicence, "missing licenses/Inter-OFL.txt")]
    [InlineData("osx-x64", Fault.NoAsset, "missing HopRod.app/Contents/Resources/assets/GameData.json")]
    [InlineData("linux-x64", Fault.NoAsset, "missing assets/GameData.json")]
    [InlineData("linux-x64", Fault.RuntimeAtTop, "the top folder holds 8 files")]
    [InlineData("osx-arm64", Fault.NoBundlePlist, "missing HopRod.app/Contents/Info.plist")]
    [InlineData("linux-x64", Fault.NoMenuScript, "missing install-desktop-entry.sh")]
    public void A_missing_or_wrong_part_is_named(string rid, Fault fault, string problem)
    {
        var target = Target.Find(rid)!;
        var whole = Whole(target);
        var broken = new Package(whole.Top);
        var program = target.ProgramFolder;
        foreach (var f in whole.Files)
        {
            // Only faults that remove a file are handled here. The others fall to the last arm,
            // keep every file and are made by the steps further down.
            var drop = fault switch
            {
                Fault.NoNativeLibrary => f.Path == program + target.NativeLibrary,
                Fault.NoLicence => f.Path == "licenses/Inter-OFL.txt",
                Fault.NoAsset => f.Path == target.ResourceFolder + "assets/GameData.json",
                Fault.NoBundlePlist => f.Path.EndsWith("Info.plist", StringComparison.Ordinal),
                Fault.NoMenuScript => f.Path == "install-desktop-entry.sh",
                _ => false,
            };
            if (drop) continue;
            // Copies each file with its mark, clearing it for the program alone when that is the
            // fault.
            broken.AddBytes(f.Path, f.Content!, f.Executable && !(fault == Fault.ProgramNotExecutable && f.Path == program + target.Executable));
        }
        // Added next to the target's own library, so nothing is missing and only the foreign file
        // can be reported.
        if (fault == Fault.AnotherSystemsLibrary) broken.AddBytes(program + "raylib.dll", new byte[] { 5 });
        // A whole linux-x64 package has five files at the top: program, library, README, menu
        // script and icon. These three make the 8 in the expected message.
        if (fault == Fault.RuntimeAtTop)
            foreach (var runtimeFile in new[] { "libcoreclr.so", "libclrjit.so", "System.Private.CoreLib.dll" }) broken.AddBytes(runtimeFile, new byte[] { 6 });
        var problems = Check(target, broken);
        // One fault may lead to several problems, so it is enough that one begins with the
        // expected text; a failure prints them all.
        Assert.True(problems.Exists(p => p.StartsWith(problem, StringComparison.Ordinal)), string.Join("\n", problems));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed case into a failed one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
