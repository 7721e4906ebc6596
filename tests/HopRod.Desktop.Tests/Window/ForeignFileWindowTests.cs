using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// The real program over a data folder where a save file or the settings file is something else
/// (a dangling link, a link to a device, a socket, a named pipe, a directory, a file the player may
/// not read, a huge sparse file): it starts to the level, says on screen what it did, and ends within
/// seconds of SIGTERM, also when the signal comes during start-up. The unreadable file needs a
/// player who is not root, so that case runs the program as "nobody" on a folder it owns.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ForeignFileWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Nobody = 65534;
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-special-").FullName;
    private Socket? socket;

    public ForeignFileWindowTests(VirtualDisplay display) => this.display = display;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in new[] { "Game_1.pso", "settings.json" })
            foreach (var kind in new[] { "dangling link", "link to a device", "socket", "named pipe", "directory", "unreadable", "huge" })
                data.Add(place, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_says_what_it_did_and_quits_on_SIGTERM(string place, string kind)
    {
        var asUser = kind == "unreadable" && Environment.UserName == "root" ? Nobody : (int?)null;
        PlayOnce(asUser);
        Make(kind, Path.Combine(folder, place));

        // Opening a pipe or a device for reading can block for ever: the level must come all the same.
        using var game = Start(asUser);
        game.WaitForLevel(timeoutMs: 60_000);
        var told = game.WaitForOutput("told the player:", 10_000);
        Assert.Contains(place == "settings.json" ? "settings file" : "damaged save", told);
        Signal(game, "TERM");

        Assert.True(game.WaitForExit(10_000), $"no exit after SIGTERM. Output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(Directory.GetFileSystemEntries(folder), e => Path.GetFileName(e).StartsWith(place == "settings.json" ? "settings.corrupt-" : place + ".bad-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_during_start_up_ends_the_game_within_seconds(string signal)
    {
        PlayOnce(null);
        Make("named pipe", Path.Combine(folder, "Game_1.pso"));
        Make("named pipe", Path.Combine(folder, "settings.json"));
        using var game = Start(null);
        game.WaitForOutput("log file:", 20_000);
        Signal(game, signal);
        // The start is held on the pipes; the signal must end it rather than wait on them.
        Assert.True(game.WaitForExit(30_000), $"no exit after SIG{signal} during start-up. Output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
    }

    private GameProcess Start(int? asUser)
    {
        var environment = new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = folder, ["HOPROD_ADS"] = "off", ["HOME"] = folder };
        if (asUser is not null && Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } auth && File.Exists(auth))
        {
            // The display's key is the tester's; the player who is not root gets a copy it can read.
            var copy = Path.Combine(folder, "xauthority");
            File.Copy(auth, copy, overwrite: true);
            File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            environment["XAUTHORITY"] = copy;
        }
        if (asUser is { } uid) Run("chown", "-R", $"{uid}:{uid}", folder);
        return new GameProcess(display.Name, null, environment, asUser);
    }

    /// <summary>One short run of the game, so the folder holds a save and a backup as a player's does.</summary>
    private void PlayOnce(int? asUser)
    {
        using var game = Start(asUser);
        game.WaitForLevel(timeoutMs: 60_000);
        game.Send("quit");
        Assert.True(game.WaitForExit(20_000), game.Output);
        Assert.True(File.Exists(Path.Combine(folder, "Game_1.pso")), game.Output);
    }

    private void Make(string kind, string path)
    {
        File.Delete(path);
        switch (kind)
        {
            case "dangling link": File.CreateSymbolicLink(path, "/nonexistent/hoprod-target"); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "named pipe":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case "directory": Directory.CreateDirectory(path); break;
            case "unreadable":
                File.WriteAllText(path, "{\"format\":1}");
                File.SetUnixFileMode(path, UnixFileMode.None); // owned by root, mode 000: the player "nobody" cannot read it
                break;
            case "huge":
                using (var s = new FileStream(path, FileMode.CreateNew)) s.SetLength(5L * 1024 * 1024 * 1024);
                break;
        }
    }

    private static void Signal(GameProcess game, string signal) => Run("kill", $"-{signal}", game.Id.ToString());

    private static void Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    public void Dispose()
    {
        socket?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
