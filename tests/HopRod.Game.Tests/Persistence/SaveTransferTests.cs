/*
 * Runs two games per test, each on a GameSaveFixture with a folder of its own: `from` plays and
 * exports, `to` receives the code through its clipboard and imports it. PlayAndExport leaves known
 * values (money 4321.5, grades 3 and 2, cars 2 and 1, level 4) that the assertions look for on the
 * other side. Between the two, a test may bend the code: as plain text, or through Reencode, which
 * opens it, changes its files and packs it again into a well-formed export. Refused imports are
 * judged by the message, the log, the live assets and, in the tampering test, a Snapshot of the
 * folder before and after.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Export and import through the real level scene: an export taken into a fresh data folder gives
/// back the same money, upgrades, car and level; an export that was changed, cut short or holds a
/// file the game would refuse changes nothing at all.
/// </summary>
public sealed class SaveTransferTests : GameTest
{
    /// <summary>
    /// Looks the component up in the current scene on each call, so the level must be started
    /// first; a missing object or component ends in a null reference here or at the caller.
    /// </summary>
    private static SaveTransfer TransferOf(HeadlessHost host) =>
        host.Runtime.Scenes.Find("Persistence")!.GetComponent<SaveTransfer>()!;

    /// <summary>
    /// Starts the level, sets the values the other tests expect, exports and returns the code taken
    /// from the clipboard. The host has quit by the time the caller gets the code, so only the text
    /// links the two games.
    /// </summary>
    private static string PlayAndExport(GameSaveFixture game)
    {
        var (host, a) = game.StartLevel();
        host.StepFrames(2);
        a.Get<MoneyDataSO>().currentMoney = 4321.5f;
        var up = a.Get<UpGradeDataSO>();
        up.currentIncomeGrade = 3;
        up.currentSpeedGrade = 2;
        var cars = a.Get<CarParentSO>();
        (cars.OpenedCarIndex, cars.activeCarIndex) = (2, 1);
        // The level lives in the settings and not in a saved asset, so the export has to carry
        // more than the .pso files to bring it back.
        host.Runtime.Services.Settings.SetInt("level", 4);
        Assert.StartsWith("Saved to", TransferOf(host).Export());
        var code = host.Runtime.Services.Clipboard.GetText()!;
        // The clipboard and the export file must hold the same contents. Both are decoded and
        // compared with ContentsComparer, because dictionaries and byte arrays have reference
        // equality by default.
        Assert.Equal(SaveExport.Decode(code), SaveExport.Decode(File.ReadAllText(TransferOf(host).ExportPath)), ContentsComparer.Instance);
        host.Runtime.Quit();
        return code;
    }

    /// <summary>
    /// The imported game is quit and started again on the same folder before anything is checked,
    /// so the values must have reached the disk and not just the running assets.
    /// </summary>
    [Fact]
    public void An_export_imported_into_a_fresh_data_folder_gives_back_money_upgrades_car_and_level()
    {
        using var from = new GameSaveFixture();
        var code = PlayAndExport(from);
        using var to = new GameSaveFixture();
        var (host, _) = to.StartLevel();
        host.StepFrames(2);
        host.Runtime.Services.Clipboard.SetText(code);

        Assert.StartsWith("Imported", TransferOf(host).Import());
        host.StepFrames(2); // the level starts again on the imported progress
        host.Runtime.Quit();

        // A second start on the same fixture reads back what the import and the quit left in its
        // folder.
        var (_, b) = to.Start();
        Assert.Equal(4321.5f, b.Get<MoneyDataSO>().currentMoney);
        Assert.Equal((3f, 2f), (b.Get<UpGradeDataSO>().currentIncomeGrade, b.Get<UpGradeDataSO>().currentSpeedGrade));
        Assert.Equal((2, 1), (b.Get<CarParentSO>().OpenedCarIndex, b.Get<CarParentSO>().activeCarIndex));
        // Opens the settings straight from the folder, independent of any running host, to see
        // that level 4 was written there.
        var settings = new Settings(new DataFolder(to.Folder), new Engine.Services.Log());
        Assert.Equal(4, settings.GetInt("level"));
        Assert.NotEmpty(new SaveSet(to.Folder, "Game").BackupFolders()); // the fresh folder's own progress was kept
    }

    /// <summary>
    /// Money 12 marks the target's own progress: it has to survive both the open question and
    /// Cancel, and give way to 4321.5 only after Confirm.
    /// </summary>
    [Fact]
    public void The_import_row_asks_before_it_replaces_anything_and_cancel_keeps_the_progress()
    {
        using var from = new GameSaveFixture();
        var code = PlayAndExport(from);
        using var to = new GameSaveFixture();
        var (host, a) = to.StartLevel();
        host.StepFrames(2);
        a.Get<MoneyDataSO>().currentMoney = 12;
        host.Runtime.Services.Clipboard.SetText(code);
        var dialog = host.Runtime.Scenes.Find("ImportConfirm")!.GetComponent<HopRod.Game.UI.Kit.ConfirmDialog>()!;
        host.Runtime.Scenes.Find("SettingsButton")!.GetComponent<Engine.UI.Button>()!.Click();
        host.StepFrames(30);

        host.Runtime.Scenes.Find("ImportsaveButton")!.GetComponent<Engine.UI.Button>()!.Click();
        host.StepFrame();
        Assert.True(dialog.IsAsking);
        Assert.Equal(12, a.Get<MoneyDataSO>().currentMoney);
        dialog.Cancel();
        host.StepFrame();
        Assert.Equal(12, a.Get<MoneyDataSO>().currentMoney);

        // The same question is asked again after a cancel; this time the answer comes in the same
        // frame as the click.
        host.Runtime.Scenes.Find("ImportsaveButton")!.GetComponent<Engine.UI.Button>()!.Click();
        dialog.Confirm();
        host.StepFrames(2);
        // Read from the same assets `a` as before the import, so the imported money has to show in
        // the running game without a restart.
        Assert.Equal(4321.5f, a.Get<MoneyDataSO>().currentMoney);
    }

    /// <summary>
    /// Each row turns a good code into a bad one. Rows that cut or edit the text break the encoding
    /// itself; rows through Reencode yield a well-formed export, so the refusal has to come from
    /// looking at the files inside. The one-character edits always change something: an 'A' at
    /// index 20 becomes 'B', anything else becomes 'A'. 3.4e38 still fits a float, so it is refused
    /// for its size and not for failing to parse.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tamperings => new()
    {
        { "one character of the data changed", c => c[..20] + (c[20] == 'A' ? 'B' : 'A') + c[21..] },
        { "the checksum changed", c => c[..^1] + (c[^1] == '0' ? '1' : '0') },
        { "cut short", c => c[..(c.Length / 2)] },
        { "text after the prefix that is no export", _ => SaveExport.Prefix + "{\"currentMoney\": 1e30}" },
        { "a file the game does not have", c => Reencode(c, x => x.Files["../../evil.pso"] = new byte[] { 1 }) },
        { "a saved file lacking", c => Reencode(c, x => x.Files.Remove("Game_1.pso")) },
        { "money that is not a number", c => Reencode(c, x => x.Files["Game_1.pso"] = NrbfStringWriter.Encode("{\"currentMoney\": \"NaN\"}")) },
        { "another asset's file", c => Reencode(c, x => x.Files["Game_1.pso"] = x.Files["Game_4.pso"]) },
        { "money below zero", c => WithMoney(c, "-1e9") },
        { "money past what play can reach", c => WithMoney(c, "3.4e38") },
        { "data the inflater cannot read", _ => SaveExport.Prefix + "__8:0123456789abcdef" },
    };

    /// <summary>The export with its money replaced by <paramref name="money"/> (as JSON), the rest of the file as it was.</summary>
    private static string WithMoney(string code, string money) => Reencode(code, x =>
    {
        // Works on the JSON text so the number stays exactly as given: `"currentMoney":4321.5,`
        // becomes `"currentMoney":-1e9,`. The match runs to the next comma or closing brace and
        // expects no space after the colon; without a match the text stays as it was.
        var json = NrbfStringReader.Read(x.Files["Game_1.pso"], out _);
        x.Files["Game_1.pso"] = NrbfStringWriter.Encode(System.Text.RegularExpressions.Regex.Replace(json, "\"currentMoney\":[^,}]+", "\"currentMoney\":" + money));
    });

    /// <summary>
    /// A refusal must leave both the live money and every file compared by Snapshot as they were,
    /// whatever the tampering.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamperings))]
    public void An_import_that_is_not_a_whole_unchanged_export_changes_nothing(string what, Func<string, string> tamper)
    {
        using var from = new GameSaveFixture();
        var code = PlayAndExport(from);
        using var to = new GameSaveFixture();
        var (host, a) = to.StartLevel();
        host.StepFrames(2);
        a.Get<MoneyDataSO>().currentMoney = 12;
        // Pausing and resuming save, so money 12 is already on disk when the snapshot is taken.
        host.Runtime.Pause(true);
        host.Runtime.Pause(false);
        var before = Snapshot(to.Folder);
        host.Runtime.Services.Clipboard.SetText(tamper(code));

        var message = TransferOf(host).Import();
        // Frames run after the refusal so that a change made a little later would still show in
        // the checks below.
        host.StepFrames(2);

        Assert.StartsWith("Import failed", message);
        Assert.EndsWith("Nothing was changed.", message);
        // In the game's words, never a runtime's; and the log has it.
        Assert.DoesNotContain("archive", message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text.Contains("refused", StringComparison.Ordinal));
        Assert.Equal(12, a.Get<MoneyDataSO>().currentMoney);
        Assert.Equal(before, Snapshot(to.Folder));
        // Resolved from a directory directly inside the data folder, `../../evil.pso` lands here,
        // one level above that folder. The row's name is the failure message.
        Assert.False(File.Exists(Path.Combine(to.Folder, "..", "evil.pso")), what);
    }

    /// <summary>
    /// The test below picks its setup by the first text of a row, so renaming a row here means
    /// changing the conditions there as well.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "no code anywhere", "Nothing to import" },
        { "a named pipe where the export file goes", "the file is empty" },
        { "money below zero", "the code's money is out of range" },
    };

    /// <summary>What the player sees of an import that does not happen: the whole sentence on a card in front of the settings, and a line in the log.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_import_is_told_on_a_card_and_logged(string what, string said)
    {
        using var from = new GameSaveFixture();
        var code = PlayAndExport(from);
        using var to = new GameSaveFixture();
        var (host, _) = to.StartLevel();
        host.StepFrames(2);
        host.Runtime.Services.Clipboard.SetText(what == "money below zero" ? WithMoney(code, "-1e9") : "");
        if (what.StartsWith("a named pipe", StringComparison.Ordinal))
        {
            // Nothing ever writes to this pipe, so an import that simply opened and read it would
            // wait forever. It needs the Unix `mkfifo` command. The clipboard is empty in this
            // case, which leaves the export file as the source.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(to.Folder, SaveTransfer.ExportFileName));
            mkfifo.WaitForExit();
        }
        host.Runtime.Scenes.Find("SettingsButton")!.GetComponent<Engine.UI.Button>()!.Click();
        host.StepFrames(30);
        // Counted after the settings are open, so only lines logged from the import click onwards
        // can satisfy the check below.
        var logged = host.Runtime.Log.Lines.Count;
        host.Runtime.Scenes.Find("ImportsaveButton")!.GetComponent<Engine.UI.Button>()!.Click();
        host.StepFrames(30);

        var notice = host.Runtime.Scenes.Find(SaveTransferBuilder_NoticeName)!;
        Assert.True(notice.ActiveInHierarchy);
        var text = host.Runtime.Scenes.Find("NoticeText")!.GetComponent<Engine.UI.TextLabel>()!;
        Assert.Contains(said, text.Text);
        Assert.True(text.Wrap); // the sentence wraps on the card at its own size, not shrunk onto one line
        Assert.True(host.Runtime.Log.Lines.Count > logged);
        host.Runtime.Scenes.Find("NoticeOkButton")!.GetComponent<Engine.UI.Button>()!.Click();
        host.StepFrames(30);
        Assert.False(notice.ActiveInHierarchy);
    }

    /// <summary>The export with one key of one saved file set to a raw JSON value, the rest as it was.</summary>
    private static string WithField(string code, string asset, string key, string raw) => Reencode(code, x =>
    {
        // Setting the key to 0 first gives a known text to replace, whatever the field held:
        // `"stars":0` becomes `"stars":9223372036854775807`. The raw number thus enters the file
        // digit for digit, without passing through a .NET number type.
        var name = $"Game_{GameSaveFixture.Position(asset)}.pso";
        var json = System.Text.Json.Nodes.JsonNode.Parse(NrbfStringReader.Read(x.Files[name], out _))!.AsObject();
        json[key] = 0;
        x.Files[name] = NrbfStringWriter.Encode(json.ToJsonString().Replace($"\"{key}\":0", $"\"{key}\":{raw}", StringComparison.Ordinal));
    });

    /// <summary>
    /// The numbers are well-formed JSON. Both star counts fit a signed 64-bit integer (2^63-1 and
    /// 2^62) and both money values fit a float, while 10000000000 is above the 32-bit maximum of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, string, string, string> RecordsNoPlayReaches => new()
    {
        { GameAssets.PrestigeData, "stars", "9223372036854775807", "the code's stars is out of range" },
        { GameAssets.PrestigeData, "stars", "4611686018427387904", "the code's stars is out of range" },
        { GameAssets.PrestigeData, "runStartMoneyEarned", "1e31", "the code's money earned when the run started is out of range" },
        { GameAssets.PrestigeData, "runStartMoneyEarned", "1e20", "the code's money earned when the run started is out of range" },
        { GameAssets.AchievementData, "offlineCollects", "10000000000", "the code's achievement counts is out of range" },
    };

    /// <summary>
    /// Checks the whole sentence, reason included. The log line must also name the JSON key, which
    /// the player's message may word differently, as with runStartMoneyEarned.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordsNoPlayReaches))]
    public void A_code_holding_a_long_game_record_no_play_reaches_is_refused_on_a_card_that_says_why(string asset, string key, string raw, string said)
    {
        using var from = new GameSaveFixture();
        var code = WithField(PlayAndExport(from), asset, key, raw);
        using var to = new GameSaveFixture();
        var (host, a) = to.StartLevel();
        host.StepFrames(2);
        a.Get<MoneyDataSO>().currentMoney = 12;
        host.Runtime.Services.Clipboard.SetText(code);

        var message = TransferOf(host).Import();

        Assert.Equal($"Import failed: {said}. Nothing was changed.", message);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text.Contains("refused", StringComparison.Ordinal) && l.Text.Contains(key, StringComparison.Ordinal));
        Assert.Equal(12, a.Get<MoneyDataSO>().currentMoney);
    }

    /// <summary>
    /// Files from position 8 on are taken out, leaving 0 to 7, and the import must still be
    /// accepted.
    /// </summary>
    [Fact]
    public void A_code_from_before_the_star_tree_imports_its_stars_with_no_node_owned_and_the_automation_off()
    {
        using var from = new GameSaveFixture();
        var code = Reencode(PlayAndExport(from), x =>
        {
            for (var position = 8; position < SaveBuilder.PersistedAssets.Count; position++) x.Files.Remove($"Game_{position}.pso");
        });
        using var to = new GameSaveFixture();
        var (host, a) = to.StartLevel();
        host.StepFrames(2);
        // The target gets a node and an automation switch first; with untouched defaults the test
        // could not tell a reset from an import that ignored the absent files.
        a.Get<HopRod.Game.Data.StarTreeDataSO>().owned.Add("polish");
        a.Get<HopRod.Game.Data.AutomationDataSO>().upgrades = true;
        host.Runtime.Services.Clipboard.SetText(code);

        Assert.StartsWith("Imported", TransferOf(host).Import());
        host.StepFrames(3);
        Assert.Empty(a.Get<HopRod.Game.Data.StarTreeDataSO>().owned);
        Assert.False(a.Get<HopRod.Game.Data.AutomationDataSO>().upgrades);
        Assert.Equal(4321.5f, a.Get<MoneyDataSO>().currentMoney);
    }

    /// <summary>
    /// Only positions 0 to 5 stay in the code, and its settings are emptied too. What the code
    /// lacks must go back to its starting value, both in the running game and after a restart.
    /// </summary>
    [Fact]
    public void A_code_from_before_the_long_game_imports_with_no_stars_no_achievements_and_the_first_level()
    {
        using var from = new GameSaveFixture();
        var code = Reencode(PlayAndExport(from), x =>
        {
            // A code of then held the first six files only: none of the long game's, the later ones' neither.
            for (var position = 6; position < SaveBuilder.PersistedAssets.Count; position++) x.Files.Remove($"Game_{position}.pso");
        });
        // Reencode hands out only the files, so the settings need a decode and encode of their
        // own.
        var older = SaveExport.Decode(code);
        code = SaveExport.Encode(older with { Ints = new Dictionary<string, int>(), Strings = new Dictionary<string, string>() });
        using var to = new GameSaveFixture();
        var (host, a) = to.StartLevel();
        host.StepFrames(2);
        // Stars and an achievement are put in place so that the zero and the empty list below can
        // only come from the import.
        a.Get<PrestigeDataSO>().stars = 7;
        a.Get<AchievementDataSO>().unlocked.Add(AchievementCatalog.All[0].Id);
        host.Runtime.Services.Clipboard.SetText(code);

        Assert.StartsWith("Imported", TransferOf(host).Import());
        host.StepFrames(3);

        Assert.Equal(4321.5f, a.Get<MoneyDataSO>().currentMoney);
        Assert.Equal(0, a.Get<PrestigeDataSO>().stars);
        Assert.Empty(a.Get<AchievementDataSO>().unlocked);
        // PlayAndExport had set level 4, but the emptied settings carry no level, so the label
        // falls back to the first.
        Assert.Equal("Level 1", HopRod.Game.UI.UIManager.instance!.currentLevelText.Text);
        host.Runtime.Quit();
        var (next, b) = to.Start();
        Assert.Equal(0, b.Get<PrestigeDataSO>().stars);
        Assert.Empty(b.Get<AchievementDataSO>().unlocked);
        Assert.Equal(4321.5f, b.Get<MoneyDataSO>().currentMoney);
        Assert.Empty(GameSaveFixture.Lines(next, Engine.Services.LogLevel.Error));
    }

    private const string SaveTransferBuilder_NoticeName = HopRod.Game.Saving.SaveTransferBuilder.NoticeName;

    /// <summary>
    /// Gives a change a dictionary it can add to, remove from or replace.
    /// </summary>
    private sealed class Mutable
    {
        public Dictionary<string, byte[]> Files = new();
    }

    /// <summary>
    /// Decodes the code, applies the change to a copy of its file table and encodes the result,
    /// which keeps the settings as they were. Encoding again gives an export that is whole in form,
    /// so only its contents can be refused. The byte arrays are shared with the decoded contents:
    /// replace an entry and leave its bytes alone.
    /// </summary>
    private static string Reencode(string code, Action<Mutable> change)
    {
        var c = SaveExport.Decode(code);
        var m = new Mutable { Files = new Dictionary<string, byte[]>(c.Files) };
        change(m);
        return SaveExport.Encode(c with { Files = m.Files });
    }

    /// <summary>
    /// Maps each file's relative path to its bytes in hex, subfolders included, so a leftover
    /// staging or backup file would show as a difference. Logs are left out because a refused
    /// import writes to the log.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".log", StringComparison.Ordinal)) files[Path.GetRelativePath(folder, f)] = Convert.ToHexString(File.ReadAllBytes(f));
        return files;
    }

    /// <summary>
    /// Files must match by name and byte for byte; the integer and string settings are compared by
    /// their counts. With equal file counts, finding each name of x in y is enough to show that y
    /// has no others.
    /// </summary>
    private sealed class ContentsComparer : IEqualityComparer<SaveExport.Contents>
    {
        public static readonly ContentsComparer Instance = new();

        public bool Equals(SaveExport.Contents? x, SaveExport.Contents? y)
        {
            if (x is null || y is null || x.Files.Count != y.Files.Count) return false;
            foreach (var (k, v) in x.Files)
                if (!y.Files.TryGetValue(k, out var w) || !v.AsSpan().SequenceEqual(w)) return false;
            return x.Ints.Count == y.Ints.Count && x.Strings.Count == y.Strings.Count;
        }

        /// <summary>
        /// Contents that Equals accepts have the same number of files, so their hash codes agree as
        /// the contract asks.
        /// </summary>
        public int GetHashCode(SaveExport.Contents obj) => obj.Files.Count;
    }
}
