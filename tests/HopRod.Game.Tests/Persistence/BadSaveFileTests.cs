
/*
 * Each test takes the folder that SavedGame leaves behind, spoils the file at position 1, and
 * starts another run over it with NextRun, so the load happens inside that call.
 * AssertOnlyProgressLost then judges the new run and finishes by quitting it, which saves again.
 * The values set in SavedGame and those expected in AssertOnlyProgressLost belong together and
 * must be changed together.
 */
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// A bad file (position 1, the progress asset) among good ones: the load never throws, the bad
/// file is logged and moved aside untouched, its asset keeps the values it had, the other assets
/// load, and the next save writes a good file without touching the one set aside.
/// </summary>
public sealed class BadSaveFileTests
{
    private static readonly byte[] IntArrayStream =
    {
        0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
        15, 1, 0, 0, 0, 2, 0, 0, 0, 8, 5, 0, 0, 0, 6, 0, 0, 0,
        11,
    };

    /// <summary>
    /// The text is only a label for failure messages; the bytes become the whole file. The row with
    /// "grade": 2 before a wrongly typed "isMax" catches a half-applied load: the grade must come
    /// out as 0, not 2.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "random bytes", NrbfStreamTests.RandomBytes(300, seed: 3) },
        { "a valid stream holding a non-string", IntArrayStream },
        { "a string that is not JSON", NrbfStringWriter.Encode("grade=3; cost=10") },
        { "JSON that is not an object", NrbfStringWriter.Encode("[1, 2, 3]") },
        { "a value of the wrong type", NrbfStringWriter.Encode("{\"grade\": 2, \"isMax\": \"yes\"}") },
        { "a list of the wrong kind", NrbfStringWriter.Encode("{\"styles\": {\"0\": 1}}") },
        { "null for a list", NrbfStringWriter.Encode("{\"styles\": null}") },
        { "a link to no asset", NrbfStringWriter.Encode("{\"designerData\": \"DeletedAsset\"}") },
        { "a link to an asset of another type", NrbfStringWriter.Encode("{\"moneyData\": \"DesignerDataSO\"}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_costs_only_its_own_asset_and_is_kept_for_recovery(string what, byte[] bytes)
    {
        using var first = SavedGame();
        File.WriteAllBytes(first.PathOf(1), bytes);

        var next = first.NextRun();

        AssertOnlyProgressLost(next, bytes, what);
    }

    [Fact]
    public void A_file_cut_off_at_any_length_is_set_aside_and_the_others_still_load()
    {
        using var first = SavedGame();
        var whole = File.ReadAllBytes(first.PathOf(1));
        // Stops one byte short of the full length, because the uncut file is a good one and would
        // not be set aside.
        for (var length = 0; length < whole.Length; length++)
        {
            // Written anew in each pass, since the quit at the end of the previous check has put a
            // good file here.
            File.WriteAllBytes(first.PathOf(1), whole[..length]);
            var next = first.NextRun();
            AssertOnlyProgressLost(next, whole[..length], $"cut at {length} of {whole.Length}");
            // Without this, the next pass would find two files set aside and its Assert.Single
            // would fail.
            foreach (var f in next.SetAsideFiles(1)) File.Delete(f);
        }
    }

    [Fact]
    public void Setting_aside_never_replaces_an_earlier_set_aside_file()
    {
        using var first = SavedGame();
        // Formatted from the fixture's clock so that the name is already taken when the load wants
        // it, which forces the "-2" ending.
        var stamp = $"{SaveFixture.Now:yyyyMMdd-HHmmss}";
        var earlier = first.PathOf(1) + ".bad-" + stamp;
        File.WriteAllText(earlier, "an earlier bad file");
        File.WriteAllText(first.PathOf(1), "a new bad file");

        var next = first.NextRun();

        Assert.Equal("an earlier bad file", File.ReadAllText(earlier));
        Assert.Equal("a new bad file", File.ReadAllText(earlier + "-2"));
        Assert.Equal(2, next.SetAsideFiles(1).Length);
    }

    /// <summary>
    /// The progress gets values unlike its defaults (grade 6 against 0, styles 1 and 2 against a
    /// single 0), so a loss shows. Quitting writes the files.
    /// </summary>
    private static SaveFixture SavedGame()
    {
        var first = new SaveFixture();
        first.Tuning.baseCost = 25;
        first.Progress.grade = 6;
        first.Progress.styles = new List<int> { 1, 2 };
        first.Wallet.currentMoney = 9000;
        first.Runtime.Quit();
        return first;
    }

    private static void AssertOnlyProgressLost(SaveFixture next, byte[] badBytes, string what)
    {
        Assert.Equal(25, next.Tuning.baseCost);
        Assert.Equal(9000, next.Wallet.currentMoney);
        Assert.Same(next.Progress, next.Wallet.upGradeData);
        Assert.Equal(0, next.Progress.grade);
        Assert.Equal(new[] { 0 }, next.Progress.styles);
        Assert.Same(next.Tuning, next.Progress.designerData);
        Assert.Same(next.Wallet, next.Progress.moneyData);

        Assert.True(next.ErrorLines().Count == 1, string.Join("\n", next.ErrorLines()));
        var error = Assert.Single(next.ErrorLines());
        Assert.Contains(next.PathOf(1), error);
        // Has to be checked before the quit below, which writes a new file at this path.
        Assert.False(File.Exists(next.PathOf(1)), what);
        var aside = Assert.Single(next.SetAsideFiles(1));
        Assert.Contains(aside, error);
        Assert.Equal(badBytes, File.ReadAllBytes(aside));

        next.Runtime.Quit();
        Assert.Contains("\"grade\":0", next.SavedJson(1));
        Assert.Equal(badBytes, File.ReadAllBytes(aside));
    }
}
