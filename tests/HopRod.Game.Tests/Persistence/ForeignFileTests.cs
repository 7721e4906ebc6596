using System.Net.Sockets;
using System.Runtime.InteropServices;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Whatever stands at one of the game's file names (a dangling link, a link to a device, a socket,
/// a named pipe, a directory, a huge sparse file) is never followed, opened or waited on: the game
/// starts through its start-up scene, sets it aside, keeps the progress (settings) or restores the
/// newest whole backup (a save file), tells the player once, and quits; the next start is the same
/// progress with nothing to tell. An unreadable file is the desktop tests' (these run as root, who
/// reads everything).
/// </summary>
public sealed class ForeignFileTests : GameTest, IClassFixture<ForeignFileTests.TwoSaves>
{
    private readonly TwoSaves saves;

    public ForeignFileTests(TwoSaves saves) => this.saves = saves;

    public static readonly string[] Kinds = { "dangling link", "link to a device", "socket", "named pipe", "directory", "huge" };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        var places = new List<string>();
        for (var i = 0; i < SaveBuilder.PersistedAssets.Count; i++) places.Add($"{SaveBuilder.PersisterName}_{i}.pso");
        places.Add(Settings.FileName);
        foreach (var place in places)
            foreach (var kind in Kinds) data.Add(place, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_special_file_is_set_aside_the_progress_kept_or_restored_and_the_player_told_once(string place, string kind)
    {
        var folder = saves.CopyToNewFolder();
        var path = Path.Combine(folder, place);
        var isSettings = place == Settings.FileName;
        var expectedMoney = isSettings ? saves.MoneyInPlace : saves.MoneyInNewestBackup;
        using var thing = ForeignFile.Make(kind, path);

        var run = new GameRun(folder).UntilLevel();

        Assert.Equal(1, run.Active);
        Assert.Equal(expectedMoney, run.Assets.Money.currentMoney);
        Assert.False(run.Assets.Game.isTutorialLevel); // no new game over the restored progress
        Assert.DoesNotContain(run.Runtime.Log.Lines, l => l.Text.StartsWith("new game", StringComparison.Ordinal));
        var notice = run.Runtime.Scenes.Find("SaveStatus")!.GetComponent<SaveStatusView>()!;
        Assert.True(notice.notice.ActiveInHierarchy, "the start's message is not on screen");
        Assert.Contains(isSettings ? "settings" : "damaged save", notice.noticeText.Text, StringComparison.OrdinalIgnoreCase);
        if (!isSettings) Assert.Contains("was restored", notice.noticeText.Text, StringComparison.Ordinal);
        Assert.Contains(DataFile.Inspect(path, DataFile.MaxBytes, out _), new[] { DataFileKind.Missing, DataFileKind.Regular }); // moved aside, or a fresh file of the game's
        Assert.NotEmpty(Directory.GetFileSystemEntries(folder, isSettings ? "settings.corrupt-*" : place + ".bad-*"));
        run.Host.StepSeconds(1f);
        run.Runtime.Quit();

        var again = new GameRun(folder).UntilLevel();
        Assert.Equal(expectedMoney, again.Assets.Money.currentMoney);
        Assert.False(again.Runtime.Scenes.Find("SaveStatus")!.GetComponent<SaveStatusView>()!.notice.ActiveInHierarchy, "told again");
        Assert.DoesNotContain(again.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        again.Runtime.Quit();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A data folder after a play: the save in place (money 2222) and, in the newest backup, the one before it (1111).</summary>
    public sealed class TwoSaves : IDisposable
    {
        private readonly string template = GameRun.NewDataFolder();

        public TwoSaves()
        {
            Play(1111f);
            // A newer save in place: the newest backup is a whole copy of the 1111 save, the files in
            // place the same but for the money (a quit saves more than once, so two plays would not
            // leave two different saves behind).
            var set = new SaveSet(template, SaveBuilder.PersisterName);
            var folders = set.BackupFolders();
            var next = Path.Combine(set.Backups, (folders.Count == 0 ? 1 : int.Parse(Path.GetFileName(folders[0])) + 1).ToString("D6"));
            Directory.CreateDirectory(next);
            foreach (var f in Directory.GetFiles(template, SaveBuilder.PersisterName + "_*.pso")) File.Copy(f, Path.Combine(next, Path.GetFileName(f)));
            var money = Path.Combine(template, $"{SaveBuilder.PersisterName}_1.pso");
            var json = System.Text.Json.Nodes.JsonNode.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(money)))!;
            json["currentMoney"] = 2222f;
            File.WriteAllBytes(money, NrbfStringWriter.Encode(json.ToJsonString()));
            MoneyInNewestBackup = MoneyIn(Path.Combine(next, $"{SaveBuilder.PersisterName}_1.pso"));
            MoneyInPlace = MoneyIn(money);
            if (MoneyInPlace == MoneyInNewestBackup) throw new InvalidOperationException($"the two saves hold the same money ({MoneyInPlace})");
        }

        public float MoneyInPlace { get; }
        public float MoneyInNewestBackup { get; }

        private void Play(float money)
        {
            var run = new GameRun(template).UntilLevel();
            run.Assets.Game.isTutorialLevel = false;
            run.Assets.Money.currentMoney = money;
            run.Runtime.Quit();
        }

        private static float MoneyIn(string file) =>
            System.Text.Json.JsonDocument.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(file))).RootElement.GetProperty("currentMoney").GetSingle();

        public string CopyToNewFolder()
        {
            var target = GameRun.NewDataFolder();
            Copy(template, target);
            return target;
        }

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }

        public void Dispose() => Directory.Delete(template, recursive: true);
    }
}

/// <summary>Makes one of the special kinds of file at a path (replacing the file there); disposing closes what it holds open.</summary>
internal sealed class ForeignFile : IDisposable
{
    private Socket? socket;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static ForeignFile Make(string kind, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        var made = new ForeignFile();
        switch (kind)
        {
            case "dangling link": File.CreateSymbolicLink(path, "/nonexistent/hoprod-target"); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "socket":
                made.socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                made.socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "named pipe":
                if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "huge":
                using (var s = new FileStream(path, FileMode.CreateNew)) s.SetLength(5L * 1024 * 1024 * 1024); // sparse: takes no room
                break;
            default: throw new ArgumentException(kind);
        }
        return made;
    }

    public void Dispose() => socket?.Dispose();
}
