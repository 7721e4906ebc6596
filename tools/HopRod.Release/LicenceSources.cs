using System.Diagnostics;

namespace HopRod.Release;

/// <summary>
/// Where each licence text of a release comes from, for the layout check to hold the shipped copy
/// to: the packages' own files in the NuGet cache (Jitter2, System.Formats.Nrbf, the .NET runtime
/// pack of the target's system), else this checkout's own (LICENSE and licenses/).
/// </summary>
internal static class LicenceSources
{
    public static Dictionary<string, string> For(string root, Target target)
    {
        var packages = Packages();
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        string Property(string name) => props.Descendants(name).FirstOrDefault()?.Value.Trim() ?? throw new ReleaseException($"Directory.Build.props has no {name}");
        var runtime = Path.Combine(packages, "microsoft.netcore.app.runtime." + target.Rid, RuntimeVersion(root));
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["HopRod-MIT.txt"] = Path.Combine(root, "LICENSE"),
            ["Inter-OFL.txt"] = Path.Combine(root, "licenses", "Inter-OFL.txt"),
            ["Raylib-cs-zlib.txt"] = Path.Combine(root, "licenses", "Raylib-cs-zlib.txt"),
            ["raylib-THIRD-PARTY-NOTICES.txt"] = Path.Combine(root, "licenses", "raylib-THIRD-PARTY-NOTICES.txt"),
            ["Jitter2-MIT.txt"] = Path.Combine(packages, "jitter2", Property("Jitter2Version"), "LICENSE"),
            ["Jitter2-THIRD-PARTY-NOTICES.txt"] = Path.Combine(packages, "jitter2", Property("Jitter2Version"), "THIRD-PARTY-NOTICES.txt"),
            ["System.Formats.Nrbf-THIRD-PARTY-NOTICES.txt"] = Path.Combine(packages, "system.formats.nrbf", Property("NrbfVersion"), "THIRD-PARTY-NOTICES.TXT"),
            ["DotNet-MIT.txt"] = Path.Combine(runtime, "LICENSE.TXT"),
            ["DotNet-THIRD-PARTY-NOTICES.txt"] = Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"),
        };
    }

    /// <summary>The NuGet package folder: NUGET_PACKAGES (with or without its trailing slash), else ~/.nuget/packages.</summary>
    private static string Packages() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? Path.TrimEndingDirectorySeparator(set)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    private static string? runtimeVersion;

    /// <summary>The runtime pack version a self-contained publish takes: the SDK's bundled runtime version.</summary>
    private static string RuntimeVersion(string root)
    {
        if (runtimeVersion is not null) return runtimeVersion;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "msbuild", Path.Combine(root, "src", "HopRod", "HopRod.csproj"), "-getProperty:BundledNETCoreAppPackageVersion", "-nologo" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new ReleaseException("dotnet did not start");
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        if (process.ExitCode != 0 || output.Length == 0) throw new ReleaseException("the SDK's runtime version could not be read");
        return runtimeVersion = output;
    }
}
