/*
 * Tests when the persister saves, what it writes and how the next run loads it. A SaveFixture
 * holds three assets, tuning, progress and wallet, saved at positions 0, 1 and 2. The tests change
 * the assets, cause a save by pausing, quitting or changing scene, and then look at the files or
 * start a next run over the same folder. Building the persister is what loads, so tests that need
 * a certain state before loading ask for a run without it and build it later.
 */
using HopRod.Engine.Scenes;
using HopRod.Engine.Storage;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

public sealed class PersistableSOTests
{
    [Fact]
    public void Values_saved_in_one_run_come_back_exactly_in_the_next_with_links_to_the_new_instances()
    {
        using var first = new SaveFixture();
        first.Tuning.baseCost = 0.1f;
        first.Tuning.maxMinutes = int.MaxValue;
        first.Progress.grade = 1f / 3f;
        // Negative zero compares equal to zero, so only the comparison of bits below can tell
        // whether its sign survived. The other values are extremes as well: the largest and
        // smallest positive floats, and 2^24, above which floats skip whole numbers.
        first.Progress.cost = -0f;
        first.Progress.carIndex = -7;
        first.Progress.isMax = true;
        first.Progress.styles = new List<int> { 2, 0, 3 };
        first.Progress.history = new List<float> { float.MaxValue, float.Epsilon, 16777216f };
        first.Wallet.currentMoney = 123456.79f;
        first.Wallet.isDoubleIncome = true;
        first.Wallet.designerData = null;
        first.Runtime.Quit();

        var next = first.NextRun(build: false);
        // The links are cleared before the persister is built, so finding them set afterwards
        // proves that loading restored them, and to this run's instances.
        next.Progress.designerData = null;
        next.Progress.moneyData = null;
        next.Wallet.upGradeData = null;
        next.BuildPersister();

        Assert.Equal(Bits(0.1f), Bits(next.Tuning.baseCost));
        Assert.Equal(int.MaxValue, next.Tuning.maxMinutes);
        Assert.Equal(Bits(1f / 3f), Bits(next.Progress.grade));
        Assert.Equal(Bits(-0f), Bits(next.Progress.cost));
        Assert.Equal(-7, next.Progress.carIndex);
        Assert.True(next.Progress.isMax);
        Assert.Equal(new[] { 2, 0, 3 }, next.Progress.styles);
        Assert.Equal(new[] { Bits(float.MaxValue), Bits(float.Epsilon), Bits(16777216f) }, next.Progress.history.ConvertAll(Bits));
        Assert.Equal(Bits(123456.79f), Bits(next.Wallet.currentMoney));
        Assert.True(next.Wallet.isDoubleIncome);
        Assert.Same(next.Tuning, next.Progress.designerData);
        Assert.Same(next.Wallet, next.Progress.moneyData);
        Assert.Same(next.Progress, next.Wallet.upGradeData);
        // A link saved as null must also load as null, without counting as an error.
        Assert.Null(next.Wallet.designerData);
        Assert.Empty(next.ErrorLines());
    }

    [Fact]
    public void A_first_run_leaves_the_build_values_writes_no_file_and_logs_only_the_data_folder()
    {
        using var run = new SaveFixture();
        Assert.Equal(500, run.Wallet.currentMoney);
        Assert.Equal(new[] { 0 }, run.Progress.styles);
        // Loading alone must not create a file; the folder stays empty until something causes a
        // save.
        Assert.Empty(Directory.GetFileSystemEntries(run.Folder));
        var line = Assert.Single(run.Runtime.Log.Lines);
        Assert.Equal("saves in " + run.Folder, line.Text);
    }

    [Fact]
    public void The_file_names_are_the_persister_name_and_the_position_directly_in_the_data_folder()
    {
        using var run = new SaveFixture();
        run.Runtime.Pause(true);
        var names = Array.ConvertAll(Directory.GetFileSystemEntries(run.Folder), Path.GetFileName);
        Array.Sort(names, StringComparer.Ordinal);
        Assert.Equal(new[] { "Game_0.pso", "Game_1.pso", "Game_2.pso" }, names); // nothing else, no temporary file
    }

    [Fact]
    public void Each_file_is_the_assets_JSON_text_as_the_one_string_of_the_stream()
    {
        using var run = new SaveFixture();
        // Sixty zeros with their commas and brackets are 121 characters, and the field's name and
        // the rest of the object take the text past 127. The last assertion of the test checks
        // that this still holds.
        run.Progress.styles = new List<int>(new int[60]); // a text of more than 127 bytes: a two-byte length
        run.Runtime.Quit();
        // The order must match the persister's positions, as the index is used to pick the file.
        var assets = new DataAsset[] { run.Tuning, run.Progress, run.Wallet };
        for (var i = 0; i < assets.Length; i++)
        {
            var bytes = File.ReadAllBytes(run.PathOf(i));
            var json = DataAssetJson.ToJson(assets[i]);
            var utf8 = System.Text.Encoding.UTF8.GetByteCount(json);
            Assert.Equal(17 + 5 + NrbfStringWriter.PrefixLength(utf8) + utf8 + 1, bytes.Length);
            using var stream = new MemoryStream(bytes);
            var root = System.Formats.Nrbf.NrbfDecoder.Decode(stream);
            Assert.Equal(json, ((System.Formats.Nrbf.PrimitiveTypeRecord<string>)root).Value);
        }
        Assert.Equal(2, NrbfStringWriter.PrefixLength(System.Text.Encoding.UTF8.GetByteCount(DataAssetJson.ToJson(run.Progress))));
    }

    [Fact]
    public void A_field_missing_from_a_file_keeps_its_value()
    {
        using var first = new SaveFixture(build: false);
        // Only position 2 gets a file, holding one key, so this also loads a folder where the
        // other positions have none.
        File.WriteAllBytes(first.PathOf(2), NrbfStringWriter.Encode("{\"currentMoney\": 77.5}"));
        var next = first.NextRun(build: false);
        // Set before the persister is built: the value survives only if loading leaves fields
        // without a key alone and doesn't reset the asset first.
        next.Wallet.isDoubleIncome = true;
        next.BuildPersister();
        Assert.Equal(77.5f, next.Wallet.currentMoney);
        Assert.True(next.Wallet.isDoubleIncome);
        Assert.Same(next.Progress, next.Wallet.upGradeData);
    }

    [Fact]
    public void A_file_is_loaded_only_into_the_position_it_was_saved_at()
    {
        using var first = new SaveFixture();
        first.Wallet.currentMoney = 9;
        first.Progress.carIndex = 4;
        first.Runtime.Quit();
        var next = first.NextRun(build: false);
        // The persister gets two assets, so Game_2.pso, which holds money 9, has no asset at its
        // position. The wallet keeps its build value of 500.
        next.BuildPersister(next.Tuning, next.Progress);
        Assert.Equal(4, next.Progress.carIndex);
        Assert.Equal(500, next.Wallet.currentMoney);
    }

    public static TheoryData<string, bool> Moments => new()
    {
        { "paused", true },
        { "resumed", true },
        { "focus lost", true },
        { "quit", true },
        { "component disabled", true },
        { "object deactivated", true },
        { "object destroyed", true },
        { "focus gained", false },
        { "a frame passed", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Saves_when_the_app_may_be_left_and_only_then(string moment, bool saves)
    {
        using var run = new SaveFixture();
        var rt = run.Runtime;
        // The state the moment starts from (reaching it may save already).
        if (moment == "resumed") rt.Pause(true);
        if (moment == "focus gained") rt.Focus(false);
        run.Host.StepFrame();
        run.Wallet.currentMoney = 1234;
        // -1 stands for no file. For "focus gained" the file already exists, as losing focus saved
        // it, so the test has to compare with the earlier content and not just look for a file.
        var before = File.Exists(run.PathOf(2)) ? run.SavedMoney() : -1f;

        switch (moment)
        {
            case "paused": rt.Pause(true); break;
            case "resumed": rt.Pause(false); break;
            case "focus lost": rt.Focus(false); break;
            case "focus gained": rt.Focus(true); break;
            case "quit": rt.Quit(); break;
            case "component disabled": run.Persister!.Enabled = false; break;
            case "object deactivated": run.Persister!.SceneObject.SetActive(false); break;
            // One frame is stepped after Destroy before the file is read, so a save made while
            // that frame completes the destruction counts too.
            case "object destroyed": run.Persister!.SceneObject.Destroy(); run.Host.StepFrame(); break;
            case "a frame passed": run.Host.StepFrames(3); break;
        }

        var after = File.Exists(run.PathOf(2)) ? run.SavedMoney() : -1f;
        // When no save is expected the file must be as it was: still absent, or still holding the
        // value from before 1234 was set.
        Assert.Equal(saves ? 1234f : before, after);
    }

    [Fact]
    public void At_a_scene_change_the_leaving_scene_saves_before_the_entering_scene_loads()
    {
        using var run = SaveFixture.TwoLevels();
        run.Host.StepFrame();
        run.Wallet.currentMoney = 42;
        run.Runtime.Pause(true); // the file now holds 42
        run.Runtime.Pause(false);
        // This only requests the change; the scenes are swapped in the next stepped frame, which
        // is why the money set after it still belongs to the leaving scene.
        run.Runtime.Scenes.LoadScene(1);
        run.Wallet.currentMoney = 43; // changed in the last frame of the leaving scene
        run.Host.StepFrame();
        Assert.Equal(1, run.Runtime.Scenes.ActiveSceneIndex);
        // Had the entering scene loaded first, the 42 in the file would have replaced the 43 in
        // memory.
        Assert.Equal(43, run.Wallet.currentMoney);
        Assert.Equal(43, run.SavedMoney());
    }

    [Fact]
    public void A_save_that_cannot_write_one_file_changes_none_and_is_logged()
    {
        using var run = new SaveFixture();
        run.Wallet.currentMoney = 1;
        run.Progress.grade = 1;
        run.Runtime.Pause(true); // a whole save: grade 1, money 1
        run.Runtime.Pause(false);
        // An interrupted save whose marker is a directory: it can be neither finished nor discarded, so nothing new can be staged.
        Directory.CreateDirectory(Path.Combine(run.Folder, "Game.saving", "complete"));
        run.Wallet.currentMoney = 5;
        run.Progress.grade = 2;
        run.Runtime.Quit();

        // Both files must still hold the older save. One new and one old file would mix two
        // states, such as grade 2 with money 1.
        Assert.Equal(1, run.SavedMoney());
        Assert.Contains("\"grade\":1", run.SavedJson(1));
        // The failure is reported once for the whole save, not once for each file.
        var error = Assert.Single(run.ErrorLines());
        Assert.StartsWith(HopRod.Game.Saving.SaveStatus.WarningPrefix, error);
    }

    [Fact]
    public void After_a_failed_save_the_next_scene_does_not_read_the_older_file_over_the_asset()
    {
        using var run = SaveFixture.TwoLevels();
        run.Wallet.currentMoney = 100;
        run.Runtime.Pause(true); // the files hold 100
        run.Runtime.Pause(false);
        var blocker = Path.Combine(run.Folder, "Game.saving");
        // The marker's name is taken by a directory, so the leftover save can be neither finished
        // nor cleared away. This must come after the pause that wrote 100.
        Directory.CreateDirectory(Path.Combine(blocker, "complete")); // from now on no save can be staged
        run.Wallet.currentMoney = 250;
        run.Runtime.Scenes.LoadScene(1);
        run.Host.StepFrame();

        // The asset in memory is newer than the file here, so a load in the entering scene would
        // lose 150 of the player's money.
        Assert.Equal(250, run.Wallet.currentMoney);
        Assert.Equal(100, run.SavedMoney());
        Assert.Contains(run.ErrorLines(), l => l.Contains("cannot be saved", StringComparison.Ordinal));

        // Removing the obstacle shows that a failure doesn't stop later saves: quitting writes the
        // 250 that had stayed in memory.
        Directory.Delete(blocker, recursive: true); // writable again: the next save catches the files up
        run.Runtime.Quit();
        Assert.Equal(250, run.SavedMoney());
    }

    /// <summary>
    /// Compares floats by their stored bits, which makes the round trip exact and tells -0 from 0.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
