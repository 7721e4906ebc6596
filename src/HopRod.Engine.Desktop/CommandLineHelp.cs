using HopRod.Engine.Hosting;

namespace HopRod.Engine.Desktop;

/// <summary>The program's exit codes: the same list is printed by <c>--help</c> and written in the README.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game stopped on an error (its log says which).</summary>
    public const int Error = 1;
    /// <summary>A bad command line, or a data asset file that cannot be read.</summary>
    public const int BadStart = 2;
    /// <summary>No window could be opened: no display, a display that does not answer, or no OpenGL library.</summary>
    public const int NoWindow = 3;
    /// <summary>Another copy is running on the same data folder.</summary>
    public const int AlreadyRunning = 4;

    public const string Table =
        "exit codes:\n" +
        "  0  the game ended normally\n" +
        "  1  the game stopped on an error (see HopRod.log in the data folder)\n" +
        "  2  a bad command line, or a data asset file that cannot be read\n" +
        "  3  no window could be opened (no display, a display that does not answer, no OpenGL library)\n" +
        "  4  another copy is already running on the same data folder";
}

/// <summary>
/// <c>--help</c> and <c>--version</c>: answered on standard output with exit code 0, before any
/// other argument is read and before anything touches the display or the data folder.
/// </summary>
public static class CommandLineHelp
{
    public static string HelpText(string title) =>
        $"{title} {BuildInfo.Display}: an idle tap-and-earn car game.\n\n" +
        DesktopOptions.Usage + "\n\n" +
        "options:\n" +
        "  --size WxH            open the window at that size (else the size it was left at)\n" +
        "  --fps N               the frame rate to aim at\n" +
        "  --scene N             start in scene N (0: the first; the README lists the game's scenes)\n" +
        "  --screenshot PATH     save a screenshot of frame --screenshot-frame N, then go on\n" +
        "  --exit-after N        quit after N frames\n" +
        "  --control-stdin       read the commands \"screenshot PATH\" and \"quit\" from standard input\n" +
        "  --no-msaa             no antialiasing\n" +
        "  --no-replay           do not record this run to replays/ in the data folder\n" +
        "  --help, -h            this text\n" +
        "  --version             the version\n\n" +
        "HOPROD_DATA_DIR=FOLDER keeps the progress and the log in FOLDER.\n\n" +
        ExitCodes.Table;

    /// <summary>The exit code when <paramref name="args"/> asks for help or the version (after writing the answer), else null.</summary>
    public static int? Answer(IReadOnlyList<string> args, TextWriter output, string title)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var help = args.Any(a => a is "--help" or "-h");
        if (help || args.Contains("--version")) Platform.WindowsConsole.UseParentConsole();
        if (help)
        {
            output.WriteLine(HelpText(title));
            return ExitCodes.Ok;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine($"{title} {BuildInfo.Display}");
            return ExitCodes.Ok;
        }
        return null;
    }
}
