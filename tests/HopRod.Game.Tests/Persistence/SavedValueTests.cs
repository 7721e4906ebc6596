using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Data;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// What a saved file may say, over the real assets: a file that empties a required link, holds a
/// number that is not one, or is another asset's file is refused whole (the asset keeps its values,
/// the file is set aside), as does a value out of its range (a negative amount, one past the
/// bound); values an honest save can hold under other tuning are mended with a log line and the
/// rest of the file is taken.
/// </summary>
public sealed class SavedValueTests : Support.GameTest, IDisposable
{
    private readonly GameSaveFixture game = new();

    void IDisposable.Dispose()
    {
        Dispose();
        game.Dispose();
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { GameAssets.MoneyData, "gameData", "null" },
        { GameAssets.MoneyData, "carParentData", "null" },
        { GameAssets.GameData, "upGradeData", "null" },
        { GameAssets.GameData, "designerData", "null" },
        { GameAssets.UpGradeData, "moneyData", "\"GameData\"" },
        { GameAssets.MoneyData, "currentMoney", "\"NaN\"" },
        { GameAssets.MoneyData, "currentMoney", "\"Infinity\"" },
        { GameAssets.MoneyData, "currentMoney", "1e39" },
        { GameAssets.MoneyData, "moneyPerJump", "\"-Infinity\"" },
        { GameAssets.UpGradeData, "currentIncomeGrade", "\"NaN\"" },
        { GameAssets.UpGradeData, "currentSpeedUpgradeCost", "1e39" },
        { GameAssets.GameData, "cantJumpTime", "\"NaN\"" },
        // Out of range: a value no play writes refuses the file rather than being mended.
        { GameAssets.MoneyData, "currentMoney", "-5" },
        { GameAssets.MoneyData, "currentMoney", "-1e9" },
        { GameAssets.MoneyData, "currentMoney", "3.4e38" },
        { GameAssets.MoneyData, "moneyPerJump", "1.5e30" },
        { GameAssets.UpGradeData, "currentSpeedGrade", "-3" },
        { GameAssets.UpGradeData, "currentIncomeGrade", "2147483648" },
        { GameAssets.UpGradeData, "currentIncomeUpGradeCost", "-10" },
        { GameAssets.UpGradeData, "currentOfflineProgressUpgradeCost", "1e31" },
        { GameAssets.CarParentData, "activeCarIndex", "-1" },
        { GameAssets.CarParentData, "OpenedCarIndex", "-2" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_with_an_empty_link_a_wrong_link_or_a_number_that_is_not_one_is_refused_whole(string asset, string key, string raw)
    {
        var (first, a) = game.Start();
        a.Get<MoneyDataSO>().currentMoney = 1234;
        a.Get<UpGradeDataSO>().currentIncomeGrade = 3;
        first.Runtime.Quit();
        game.SetRaw(asset, key, raw);
        var badBytes = File.ReadAllBytes(game.PathOf(asset));

        var (next, b) = game.Start();

        var refused = b.Find(asset)!;
        Assert.Equal(DataAssetJson.ToJson(Fresh().Find(asset)!), DataAssetJson.ToJson(refused));
        Assert.Equal(badBytes, File.ReadAllBytes(Assert.Single(game.SetAside(asset))));
        var error = Assert.Single(GameSaveFixture.Lines(next, LogLevel.Error));
        Assert.Contains(key, error);
        Assert.True(double.IsFinite(b.Get<MoneyDataSO>().currentMoney));
        next.Runtime.Quit();
        Assert.DoesNotContain("NaN", game.Text(GameAssets.MoneyData));
        Assert.DoesNotContain("Infinity", game.Text(GameAssets.MoneyData));
    }

    [Theory]
    [InlineData(GameAssets.MoneyData, GameAssets.JumpStyleCombineData)]
    [InlineData(GameAssets.CarParentData, GameAssets.UpGradeData)]
    [InlineData(GameAssets.GameData, GameAssets.MoneyData)]
    [InlineData(GameAssets.JumpStyleCombineData, GameAssets.CarParentData)]
    public void Another_assets_file_under_an_assets_name_is_refused(string asset, string otherAsset)
    {
        var (first, _) = game.Start();
        first.Runtime.Quit();
        game.WriteText(asset, game.Text(otherAsset));

        var (next, b) = game.Start();

        Assert.Equal(DataAssetJson.ToJson(Fresh().Find(asset)!), DataAssetJson.ToJson(b.Find(asset)!));
        Assert.Contains("another asset", Assert.Single(GameSaveFixture.Lines(next, LogLevel.Error)));
        Assert.Single(game.SetAside(asset));
    }

    public static TheoryData<string, string, string, string, string> Mended => new()
    {
        // asset, key, raw value, field read back, expected JSON of that field: values an honest save
        // can hold under other tuning or another catalogue (a grade past the highest one, a car past the last)
        { GameAssets.UpGradeData, "currentIncomeGrade", "25", "currentIncomeGrade", "20" },
        { GameAssets.UpGradeData, "currentOfflineProgressGrade", "2.5", "currentOfflineProgressGrade", "2" },
        { GameAssets.CarParentData, "OpenedCarIndex", "50", "OpenedCarIndex", "10" },
        { GameAssets.CarParentData, "activeCarIndex", "3", "activeCarIndex", "0" },
        { GameAssets.GameData, "currentJumpStyle", "9", "currentJumpStyle", "3" },
        { GameAssets.JumpStyleCombineData, "jumpCombinationList", "[0,7,0,1,-1,2,3,1]", "jumpCombinationList", "[0,1,2,3]" },
        { GameAssets.JumpStyleCombineData, "currentIndexOfList", "9", "currentIndexOfList", "0" },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_value_outside_its_range_is_mended_with_a_log_line_and_the_rest_of_the_file_is_taken(string asset, string key, string raw, string field, string expected)
    {
        var (first, a) = game.Start();
        a.Get<MoneyDataSO>().currentMoney = 777;
        first.Runtime.Quit();
        game.SetRaw(asset, key, raw);

        var (next, b) = game.Start();

        var json = System.Text.Json.JsonDocument.Parse(DataAssetJson.ToJson(b.Find(asset)!)).RootElement;
        Assert.Equal(expected, json.GetProperty(field).GetRawText());
        Assert.Empty(GameSaveFixture.Lines(next, LogLevel.Error));
        Assert.Contains(GameSaveFixture.Lines(next, LogLevel.Warning), l => l.Contains(key, StringComparison.Ordinal));
        Assert.Empty(game.SetAside(asset));
        if (asset != GameAssets.MoneyData) Assert.Equal(777, b.Get<MoneyDataSO>().currentMoney);
    }

    [Theory]
    [InlineData(GameAssets.MoneyData, "gameData", "null")]
    [InlineData(GameAssets.GameData, "upGradeData", "null")]
    [InlineData(GameAssets.MoneyData, "currentMoney", "\"NaN\"")]
    [InlineData(GameAssets.UpGradeData, "currentIncomeGrade", "1e39")]
    public void With_a_refused_file_the_level_starts_plays_and_quits_and_the_next_start_is_the_same(string asset, string key, string raw)
    {
        var (first, a) = game.StartLevel();
        first.StepSeconds(10f);
        first.Runtime.Quit();
        game.SetRaw(asset, key, raw);

        var (second, b) = game.StartLevel();
        second.StepSeconds(10f);
        var money = b.Get<MoneyDataSO>().currentMoney;
        Assert.True(double.IsFinite(money) && money > 0d, $"money {money}");
        second.Runtime.Quit(); // throws when a component's quit work fails

        var (third, c) = game.StartLevel();
        Assert.Equal(money, c.Get<MoneyDataSO>().currentMoney);
        Assert.Empty(GameSaveFixture.Lines(third, LogLevel.Error));
        third.StepSeconds(5f);
        third.Runtime.Quit();
        foreach (var name in HopRod.Game.Saving.SaveBuilder.PersistedAssets)
        {
            Assert.DoesNotContain("NaN", game.Text(name));
            Assert.DoesNotContain("Infinity", game.Text(name));
        }
    }

    private static AssetDatabase Fresh() =>
        AssetDatabase.LoadFolder(new Engine.Hosting.Runtime(new Engine.Hosting.RuntimeOptions { LogToConsole = false }), GameAssets.Catalog);
}
