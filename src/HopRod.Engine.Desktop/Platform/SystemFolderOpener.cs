using System.Diagnostics;
using System.Runtime.InteropServices;
using HopRod.Engine.Services;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Opens a folder in the system's file manager. The program that runs is fixed per system
/// (xdg-open, macOS's open, Windows Explorer) and started directly, never through a shell; the
/// folder is handed to it as one argument and only after it is checked to be an existing folder
/// given by a full path, so no folder name, however it is spelt, can change what runs or add an
/// option. The child gets no standard input and its output is thrown away, so it can neither take
/// the game's test commands nor write into its replies.
/// </summary>
internal sealed class SystemFolderOpener : IFolderOpener
{
    public string? Open(string folder)
    {
        var start = StartInfo(folder, CurrentSystem(), out var problem);
        if (start is null) return problem;
        try
        {
            var child = Process.Start(start);
            if (child is null) return $"{start.FileName} did not start";
            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            child.StandardInput.Close();
            child.EnableRaisingEvents = true;
            child.Exited += static (sender, _) => ((Process)sender!).Dispose();
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Most often the program is not installed (a desktop without xdg-utils); the details go to the log's caller.
            return e.NativeErrorCode == 2 ? $"{start.FileName} is not installed" : $"{start.FileName} could not be started ({e.NativeErrorCode})";
        }
    }

    internal enum Os { Linux, MacOs, Windows }

    internal static Os CurrentSystem() =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOs : Os.Linux;

    /// <summary>The process that shows <paramref name="folder"/> on <paramref name="os"/>, or null with the reason it is refused.</summary>
    internal static ProcessStartInfo? StartInfo(string folder, Os os, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder))
        {
            problem = "the data folder is not a full path";
            return null;
        }
        foreach (var c in folder)
            if (char.IsControl(c))
            {
                problem = "the data folder's name holds a control character";
                return null;
            }
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            problem = "the data folder does not exist (yet)";
            return null;
        }
        var program = os switch
        {
            Os.Windows => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows) is { Length: > 0 } w ? w : @"C:\Windows", "explorer.exe"),
            Os.MacOs => "/usr/bin/open",
            _ => "xdg-open",
        };
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        // A full path starts with "/" or a drive, never "-": it cannot be read as an option. The
        // trailing separator makes it a folder to every one of these programs.
        start.ArgumentList.Add(Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar);
        return start;
    }
}
