/*
 * Checks the on-disk save format against tables of expected values, names and positions. For asset
 * fields, a GoldenRun starts a headless host over a folder of saves, lets the persister load them
 * and hands back one field as JSON; the export test first unpacks its code into a temporary folder
 * and then takes the same path. The settings are read straight from the golden folder. The writer
 * fills the assets and settings from the same tables that the reading tests compare with, then
 * quits the run and copies what that left on disk.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using HopRod.Engine.Audio;
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// The saved files of a player in mid-game, as this game wrote them, are checked in under
/// <c>Persistence/Golden/</c>. A returning player's progress lives in those files, and loading skips
/// keys it does not know: renaming a saved field (a public field of a data asset), dropping it or
/// changing its type would silently reset every player's value. These tests load the checked-in
/// files through the real loader and compare every saved field with a table, so any such change
/// fails here first. A deliberate change of the save format needs a migration, not new golden files.
///
/// The files were written by running this class with HOPROD_WRITE_GOLDEN=1 (see
/// <see cref="Write_the_golden_files_when_asked"/>); the same state also gives the golden export code.
/// </summary>
public sealed class GoldenSaveTests : GameTest
{
    /// <summary>Every saved field of the mid-game player: (asset, field, value as JSON; a link to another asset is its name).</summary>
    public static readonly TheoryData<string, string, string> SavedFields = new()
    {
        { GameAssets.GameData, nameof(GameDataSO.upGradeData), "\"UpGradeData\"" },
        { GameAssets.GameData, nameof(GameDataSO.designerData), "\"DesignerData\"" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.gameData), "\"GameData\"" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.upGradeData), "\"UpGradeData\"" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.designerData), "\"DesignerData\"" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.costData), "\"CostIncomeData\"" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.carParentData), "\"CarParentData\"" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.moneyData), "\"MoneyData\"" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.gameData), "\"GameData\"" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.designerData), "\"DesignerData\"" },
        { GameAssets.CarParentData, nameof(CarParentSO.moneyData), "\"MoneyData\"" },
        { GameAssets.CarParentData, nameof(CarParentSO.costIncomeData), "\"CostIncomeData\"" },
        { GameAssets.GameData, nameof(GameDataSO.jumpSpeed), "1.6" },
        { GameAssets.GameData, nameof(GameDataSO.cantJumpTime), "0.46875" },
        { GameAssets.GameData, nameof(GameDataSO.currentJumpStyle), "2" },
        { GameAssets.GameData, nameof(GameDataSO.incomeFactor), "1.75" },
        { GameAssets.GameData, nameof(GameDataSO.offlineProgressPerMinute), "12.5" },
        { GameAssets.GameData, nameof(GameDataSO.isHapticActive), "false" },
        { GameAssets.GameData, nameof(GameDataSO.isTutorialLevel), "false" },
        { GameAssets.GameData, nameof(GameDataSO.isAdsOpened), "true" },
        { GameAssets.GameData, nameof(GameDataSO.isPassiveIncomeEarning), "true" },
        { GameAssets.GameData, nameof(GameDataSO.leavingTime), "1779008400000" },
        { GameAssets.GameData, nameof(GameDataSO.offlinePaidUntil), "1779008400000" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.currentMoney), "12345.5" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.moneyPerJump), "4.5" },
        { GameAssets.MoneyData, nameof(MoneyDataSO.isDoubleIncome), "false" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentIncomeGrade), "7" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentIncomeUpGradeCost), "191.40625" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentOfflineProgressGrade), "3" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentOfflineProgressUpgradeCost), "84.375" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentSpeedGrade), "4" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.currentSpeedUpgradeCost), "126.5625" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.isMaxOfflineProgressReached), "false" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.isMaxSpeedReached), "false" },
        { GameAssets.UpGradeData, nameof(UpGradeDataSO.isMaxEarningReached), "false" },
        { GameAssets.CarParentData, nameof(CarParentSO.isMaximumCarIndexReached), "false" },
        { GameAssets.CarParentData, nameof(CarParentSO.OpenedCarIndex), "4" },
        { GameAssets.CarParentData, nameof(CarParentSO.activeCarIndex), "3" },
        { GameAssets.CarParentData, nameof(CarParentSO.maxCarIndex), "10" },
        { GameAssets.JumpStyleCombineData, nameof(JumpStyleCombineDataSO.jumpCombinationList), "[0,2,1]" },
        { GameAssets.JumpStyleCombineData, nameof(JumpStyleCombineDataSO.currentIndexOfList), "1" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.playSeconds), "2712.5" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.taps), "4321" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.jumps), "5678" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.moneyEarned), "98765.25" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.offlineMoneyCollected), "1500" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.upgradesBought), "14" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.carsBought), "4" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.bestMoneyPerSecond), "22.75" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.levelsFinished), "3" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.moneyPerMinute), "[310.5,402.25,377]" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.moneyThisMinute), "120.5" },
        { GameAssets.StatisticsData, nameof(StatisticsDataSO.secondsThisMinute), "17.25" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.stars), "7" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.prestiges), "2" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.runStartMoneyEarned), "60000.5" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.runStartPlaySeconds), "1800.5" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.historyStars), "[4,3]" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.historyMoney), "[40000.5,20000]" },
        { GameAssets.PrestigeData, nameof(PrestigeDataSO.historySeconds), "[1200.5,600]" },
        { GameAssets.AchievementData, nameof(AchievementDataSO.unlocked), "[\"taps-100\",\"car-2\"]" },
        { GameAssets.AchievementData, nameof(AchievementDataSO.offlineCollects), "3" },
        { GameAssets.AchievementData, nameof(AchievementDataSO.boostsTaken), "5" },
        { GameAssets.AchievementData, nameof(AchievementDataSO.workshopVisits), "1" },
        { GameAssets.AchievementData, nameof(AchievementDataSO.testTrackVisits), "2" },
    };

    /// <summary>
    /// The stored settings of the same player: (key, value). Text values are quoted. The leaving time
    /// lives in the game state's save now ("LAST_LOGIN", where older saves kept it, is read only while
    /// the save holds none, and its name is kept below).
    /// </summary>
    public static readonly TheoryData<string, string> StoredSettings = new()
    {
        { StoredKeys.Level, "4" },
        { StoredKeys.FirstLogin, "2" },
        { StoredKeys.FirstAds, "2" },
        { StoredKeys.NumberNotation, "1" },
        { AudioService.SoundKey, "1" },
        { AudioService.MusicKey, "0" },
        { AudioService.VolumeKey, "70" },
        { AudioService.MutedKey, "0" },
    };

    /// <summary>The keys as literals: a constant renamed in code must not rename the stored key.</summary>
    public static readonly TheoryData<string, string> KeyNames = new()
    {
        { StoredKeys.Level, "level" },
        { StoredKeys.FirstLogin, "FirstLogin" },
        { StoredKeys.FirstAds, "FirstAds" },
        { StoredKeys.LastLogin, "LAST_LOGIN" },
        { StoredKeys.NumberNotation, "NumberNotation" },
        { StoredKeys.NewJumpStyleBadges, "NewJumpStyleBadges" },
        { StoredKeys.TutorialStep, "TutorialStep" },
        { StoredKeys.RewardedGrants, "RewardedGrants" },
        { SaveBuilder.PersisterName, "Game" },
        { Settings.FileName, "settings.json" },
    };

    /// <summary>The file positions: a position is part of a save file's name.</summary>
    public static readonly TheoryData<int, string> FilePositions = new()
    {
        { 0, GameAssets.GameData },
        { 1, GameAssets.MoneyData },
        { 2, GameAssets.UpGradeData },
        { 3, GameAssets.CarParentData },
        { 4, GameAssets.JumpStyleCombineData },
        { 5, GameAssets.StatisticsData },
        { 6, GameAssets.PrestigeData },
        { 7, GameAssets.AchievementData },
    };

    /// <summary>
    /// The compiler fills in the path of this source file when the method is called without an
    /// argument, so the folder found is the one beside the source and not a copy in the build
    /// output. Passing an argument would break that, and the source tree must still be at its
    /// compiled path when the tests run.
    /// </summary>
    private static string GoldenFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    [Theory]
    [MemberData(nameof(SavedFields))]
    public void A_saved_field_of_the_mid_game_player_loads_with_its_value(string asset, string field, string json)
    {
        // The default copy mode is used here, so the run's data folder is a temporary copy and
        // whatever the host saves never reaches the golden folder.
        using var run = new GoldenRun(GoldenFolder());
        Assert.Equal(Normal(json), Normal(run.FieldJson(asset, field)));
    }

    /// <summary>
    /// Runs the same rows against the export code, so a change that only breaks decoding shows up
    /// here while the file test above still passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedFields))]
    public void A_saved_field_of_the_golden_export_code_imports_with_its_value(string asset, string field, string json)
    {
        var contents = SaveExport.Decode(File.ReadAllText(Path.Combine(GoldenFolder(), "export.txt")));
        using var folder = new TempFolder();
        // The names inside the export are kept as file names, because the persister finds each
        // asset's data by the name built from its position.
        foreach (var (name, bytes) in contents.Files) File.WriteAllBytes(Path.Combine(folder.Path, name), bytes);
        // The unpacked folder is already temporary, so no second copy is made and the run deletes
        // nothing. The using declarations dispose in reverse order: first the run, then the folder
        // it was reading.
        using var run = new GoldenRun(folder.Path, copy: false);
        Assert.Equal(Normal(json), Normal(run.FieldJson(asset, field)));
    }

    /// <summary>
    /// Covers the direction the theories can't: they prove that each row is in the files, while
    /// this proves that each key in the files has a row. Without it, a field could be written to
    /// the golden files and never be compared.
    /// </summary>
    [Fact]
    public void Every_key_of_every_golden_file_is_in_the_table()
    {
        // The pair is the key because field names repeat between assets: moneyData, for example,
        // is saved by both UpGradeData and CarParentData.
        var table = SavedFields.Select(r => ((string)r[0], (string)r[1])).ToHashSet();
        foreach (var (position, asset) in FilePositions.Select(r => ((int)r[0], (string)r[1])))
        {
            var path = Path.Combine(GoldenFolder(), $"{SaveBuilder.PersisterName}_{position}.pso");
            // Reads the file without the persister or the assets, so a key that loading would skip
            // as unknown is still seen here.
            var node = JsonNode.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(path)))!.AsObject();
            foreach (var (key, value) in node)
            {
                // The loop stops at the first key without a row, and the message names its asset
                // and field so that the missing row can be added.
                Assert.True(table.Contains((asset, key)), $"{asset}.{key} is saved in the golden file but not in the table");
            }
        }
    }

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void A_stored_setting_of_the_mid_game_player_reads_back(string key, string json)
    {
        // Settings are opened directly on the golden folder, with no copy and no host; the test
        // itself calls only the lookup and the getters.
        var settings = new Settings(new DataFolder(GoldenFolder()), new Engine.Services.Log());
        // Presence is asserted before the value, so a lost key fails with its name and can't pass
        // because a getter's fallback happens to equal the expected value.
        Assert.True(settings.HasKey(key), $"the golden settings lack \"{key}\"");
        // The first character of the expected value picks the getter: a leading quote means a text
        // setting, anything else an integer. The row for the level, "4", is read with GetInt and
        // turned back into "4" in the invariant culture, so the machine's language can't change
        // the text.
        var actual = json.StartsWith('"') ? "\"" + settings.GetString(key) + "\"" : settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(json, actual);
    }

    /// <summary>
    /// The literal is the expected side, as it is what existing files contain. When a row fails,
    /// the constant has moved away from the stored name, and editing the literal to match would
    /// hide that.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyNames))]
    public void A_stored_name_stays_what_players_have_on_disk(string constant, string literal) => Assert.Equal(literal, constant);

    /// <summary>
    /// Inserting or reordering entries in PersistedAssets shifts the file names of those behind
    /// them: a new asset put at position 1 would be given Game_1.pso, which holds MoneyData.
    /// Appending one at position 8 leaves these rows passing.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilePositions))]
    public void A_saved_asset_keeps_its_file_position(int position, string asset) => Assert.Equal(asset, SaveBuilder.PersistedAssets[position]);

    /// <summary>
    /// Writes the golden files from the mid-game state; it runs only with HOPROD_WRITE_GOLDEN=1 and is
    /// skipped otherwise. Rewriting them is a format change: see the class comment.
    /// </summary>
    [WhenWritingGoldenFiles]
    public void Write_the_golden_files_when_asked()
    {
        // The target is the folder in the source tree, so a run with the variable set changes
        // checked-in files.
        var target = GoldenFolder();
        Directory.CreateDirectory(target);
        // Emptying the folder is needed because File.Copy without an overwrite argument throws
        // when the destination exists. It also removes files for positions that are no longer
        // written.
        foreach (var f in Directory.GetFiles(target)) File.Delete(f);

        var (host, assets) = new GameSaveFixture().Start();
        // The rows are applied through reflection to the live assets of a started run, so the
        // files are then produced by the game's own save code and not assembled by hand.
        foreach (var row in SavedFields)
        {
            var asset = assets.Find((string)row[0])!;
            // GetField with only a name finds public fields, which are the ones that get saved.
            // The rows use nameof, so a rename in code still resolves here although it breaks the
            // stored name.
            var field = asset.GetType().GetField((string)row[1])!;
            if (typeof(DataAsset).IsAssignableFrom(field.FieldType)) continue; // links are already those of the build
            // Deserialising to the field's declared type lets one text column serve all kinds of
            // field: "4" becomes whatever number type the field has, and "[0,2,1]" becomes its
            // list.
            field.SetValue(asset, System.Text.Json.JsonSerializer.Deserialize((string)row[2], field.FieldType));
        }
        var settings = host.Runtime.Services.Settings;
        foreach (var row in StoredSettings)
        {
            var (key, json) = ((string)row[0], (string)row[1]);
            // Follows the same quote rule as the reading test. Trim only strips the quotes and
            // resolves no escapes, so a text row has to be written without escape sequences.
            if (json.StartsWith('"')) settings.SetString(key, json.Trim('"'));
            else settings.SetInt(key, int.Parse(json, CultureInfo.InvariantCulture));
        }
        // Quitting makes the persister save, so the asset and setting loops must be finished
        // before it. The copies below read the files it leaves in the data folder.
        host.Runtime.Quit();
        var folder = host.Runtime.Services.DataFolder.Path;
        // Copies by position and not by wildcard, so a position listed in the table but not saved
        // makes File.Copy throw instead of leaving a gap.
        foreach (var row in FilePositions)
        {
            var name = $"{SaveBuilder.PersisterName}_{(int)row[0]}.pso";
            File.Copy(Path.Combine(folder, name), Path.Combine(target, name));
        }
        File.Copy(Path.Combine(folder, Settings.FileName), Path.Combine(target, Settings.FileName));

        // The export is built from the bytes just copied, so the golden files and the export code
        // describe exactly the same state.
        var files = new Dictionary<string, byte[]>();
        foreach (var row in FilePositions)
        {
            var name = $"{SaveBuilder.PersisterName}_{(int)row[0]}.pso";
            files[name] = File.ReadAllBytes(Path.Combine(target, name));
        }
        // The snapshot gives integer and text settings separately, and the export takes them in
        // that form beside the files.
        var (ints, strings) = settings.Snapshot();
        File.WriteAllText(Path.Combine(target, "export.txt"), SaveExport.FileText(SaveExport.Encode(new SaveExport.Contents(files, ints, strings))));
    }

    /// <summary>
    /// Parses and rewrites the JSON so that spacing doesn't count: "[0, 2, 1]" and "[0,2,1]"
    /// compare equal. Number text is kept as written, so 1.6 and 1.60 would still differ. The JSON
    /// literal null parses to a null node and would throw here, so rows need a real value.
    /// </summary>
    private static string Normal(string json) => JsonNode.Parse(json)!.ToJsonString();

    /// <summary>A run whose persister loads a copy of a folder of saved files (the golden files are never written).</summary>
    private sealed class GoldenRun : IDisposable
    {
        /// <summary>
        /// Set only when this run made its own copy. It stays null with copy: false, where the
        /// caller owns the folder and deletes it.
        /// </summary>
        private readonly TempFolder? folder;
        private readonly AssetDatabase assets;

        /// <summary>
        /// The order matters: the host must know the data folder first, then the assets are loaded
        /// and given to the runtime, and only then is the persister built, which reads the files
        /// over those assets. Afterwards the assets field holds the loaded values that FieldJson
        /// reads.
        /// </summary>
        public GoldenRun(string source, bool copy = true)
        {
            var path = source;
            if (copy)
            {
                folder = new TempFolder();
                // Only the .pso files are taken, so the golden settings and export code play no
                // part in a field test.
                foreach (var f in Directory.GetFiles(source, "*.pso")) File.Copy(f, Path.Combine(folder.Path, Path.GetFileName(f)));
                path = folder.Path;
            }
            // The clock is fixed, so nothing computed from the current time while loading can vary
            // from one test run to the next.
            var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = path, WallClock = static () => SaveFixture.Now });
            assets = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
            host.Runtime.Assets = assets;
            host.Build(b => SaveBuilder.Build(b));
        }

        public string FieldJson(string asset, string field)
        {
            // Uses the serialiser that also produces the text of the save files, so a field that
            // is no longer saved is missing here too, even if it still exists in the class.
            var node = JsonNode.Parse(DataAssetJson.ToJson(assets.Find(asset)!))!.AsObject();
            // Checked before the value is read, because indexing an absent key gives null and the
            // test would end in a null reference without naming the field.
            Assert.True(node.ContainsKey(field), $"{asset} has no saved field \"{field}\" any more");
            return node[field]!.ToJsonString();
        }

        /// <summary>
        /// Deletes the run's own copy and does nothing when the folder came from the caller.
        /// </summary>
        public void Dispose() => folder?.Dispose();
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The directory is created with a unique name as soon as the object is, so tests running
        /// side by side don't share files. Inside this class, Path means this field and not
        /// System.IO.Path.
        /// </summary>
        public readonly string Path = Directory.CreateTempSubdirectory("hoprod-golden-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>A fact that runs only when HOPROD_WRITE_GOLDEN=1 asks for the golden files to be written again.</summary>
    private sealed class WhenWritingGoldenFilesAttribute : FactAttribute
    {
        public WhenWritingGoldenFilesAttribute()
        {
            // xunit skips a fact whose Skip text is set, so leaving it null is what lets the
            // writer run. Any value other than exactly "1", or no variable, skips it, which keeps
            // an ordinary test run from rewriting the files.
            if (Environment.GetEnvironmentVariable("HOPROD_WRITE_GOLDEN") != "1")
                Skip = "writes the golden files; run with HOPROD_WRITE_GOLDEN=1 to write them again";
        }
    }
}
