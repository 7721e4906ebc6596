using System.Diagnostics;

namespace HopRod.Release;

/// <summary>
/// Runs <c>dotnet publish</c> of the game for one target: self-contained (the player needs no
/// .NET), with the settings chosen for releases (<see cref="Settings"/>; the README gives the
/// measurements behind them), its build files kept under the output folder so that the
/// checkout's own build is left alone.
/// </summary>
internal static class Publisher
{
    /// <summary>
    /// The publish settings of a release: ReadyToRun (code compiled ahead for the target, so the
    /// first frames are not spent compiling) in one folder of files, not a single file and not
    /// trimmed. The README's release section has the figures behind the choice.
    /// </summary>
    public static readonly string[] Settings =
    {
        "-p:PublishReadyToRun=true",
        "-p:PublishSingleFile=true",
        // The window library stays a file beside the program: unpacked at each start it would cost time and a folder elsewhere.
        "-p:IncludeNativeLibrariesForSelfExtract=false",
        "-p:PublishTrimmed=false",
        "-p:DebugType=none",
        // The game references neither ASP.NET Core nor a desktop framework: their runtime packs (161 MB) are not fetched.
        "-p:DisableTransitiveFrameworkReferenceDownloads=true",
    };

    public static void Publish(string root, Target target, string output, string buildFolder, string? windowsResources)
    {
        var args = new List<string>
        {
            "publish", Path.Combine(root, "src", "HopRod", "HopRod.csproj"),
            "-c", "Release", "-r", target.Rid, "--self-contained", "true",
            "--artifacts-path", buildFolder, "-o", output, "-nologo", "-v", "quiet",
        };
        args.AddRange(Settings);
        // A windowed program on Windows, with the version resource and icons made here (the program's project reads these two).
        if (windowsResources is not null) args.AddRange(new[] { "-p:HopRodWindowed=true", "-p:HopRodWin32Resource=" + windowsResources });
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ReleaseException($"dotnet publish for {target.Rid} failed with exit code {process.ExitCode}");
    }
}

/// <summary>A release step failed; the message says which and why.</summary>
internal sealed class ReleaseException(string message) : Exception(message);
