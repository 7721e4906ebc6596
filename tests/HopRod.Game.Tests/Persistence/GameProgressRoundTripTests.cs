/*
 * Both tests start the game through StartGame, which loads the assets afresh and lets a persister
 * read the saved files over them, then compare the assets as JSON text from Texts. The runs of a
 * test share nothing but the data folder, so a value seen in the second run must have come through
 * the files.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Closing the game and starting it again, over the real asset files: the progress assets come back
/// exactly, field for field, and their links point at the new run's instances.
/// </summary>
public sealed class GameProgressRoundTripTests : GameTest, IDisposable
{
    /// <summary>
    /// The order matters: the persister gets the assets in this order and Texts lists them in it,
    /// so equal positions are compared.
    /// </summary>
    private static readonly string[] Persisted =
        { GameAssets.GameData, GameAssets.MoneyData, GameAssets.UpGradeData, GameAssets.CarParentData, GameAssets.JumpStyleCombineData };

    private readonly string dataFolder = Directory.CreateTempSubdirectory("hoprod-progress-").FullName;

    /// <summary>
    /// Listing IDisposable again on the class routes the test runner's call here; the inner
    /// Dispose() is the inherited method, so this does not call itself.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private (HeadlessHost Host, AssetDatabase Assets) StartGame()
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = dataFolder });
        var db = AssetDatabase.LoadFolder(host.Runtime, GameAssets.Catalog);
        host.Runtime.Assets = db;
        host.Build(b =>
        {
            var p = b.Add("Persistence").AddComponent<PersistableSO>();
            p.persisterName = "Game";
            foreach (var name in Persisted) p.objectsToPersist.Add(db.Find(name)!);
        });
        return (host, db);
    }

    [Fact]
    public void Money_upgrades_car_and_jump_styles_come_back_exactly_after_closing_and_reopening()
    {
        var (first, a) = StartGame();
        var money = a.Get<MoneyDataSO>();
        // Many of these numbers have no exact binary form (98765.43f is really 98765.4296875), so
        // a save that wrote too few digits would fail the comparison.
        money.currentMoney = 98765.43f;
        money.moneyPerJump = 12.34f;
        money.isDoubleIncome = true;
        var up = a.Get<UpGradeDataSO>();
        (up.currentIncomeGrade, up.currentSpeedGrade, up.currentOfflineProgressGrade) = (5, 3, 8);
        (up.currentIncomeUpGradeCost, up.currentSpeedUpgradeCost, up.currentOfflineProgressUpgradeCost) = (191.40625f, 0.1f, 1e9f);
        (up.isMaxEarningReached, up.isMaxSpeedReached, up.isMaxOfflineProgressReached) = (true, false, true);
        var cars = a.Get<CarParentSO>();
        (cars.OpenedCarIndex, cars.activeCarIndex, cars.maxCarIndex, cars.isMaximumCarIndexReached) = (6, 4, 11, false);
        var game = a.Get<GameDataSO>();
        (game.jumpSpeed, game.cantJumpTime, game.currentJumpStyle) = (1.9f, 0.75f / 1.9f, 2);
        (game.incomeFactor, game.offlineProgressPerMinute) = (2.25f, 37.5f);
        (game.isHapticActive, game.isTutorialLevel, game.isAdsOpened, game.isPassiveIncomeEarning) = (false, false, true, true);
        var styles = a.Get<JumpStyleCombineDataSO>();
        styles.jumpCombinationList = new List<int> { 3, 0, 2, 1 };
        styles.currentIndexOfList = 3;
        // Taken before the quit, while the first run still holds the values.
        var before = Texts(a);
        first.Runtime.Quit();

        var (_, b) = StartGame();

        Assert.Equal(before, Texts(b));
        // Equal text does not show which instance a link holds, so references are compared too.
        // The last two lead to assets outside Persisted.
        Assert.Same(b.Get<GameDataSO>(), b.Get<MoneyDataSO>().gameData);
        Assert.Same(b.Get<UpGradeDataSO>(), b.Get<GameDataSO>().upGradeData);
        Assert.Same(b.Get<CostIncomeDataSO>(), b.Get<CarParentSO>().costIncomeData);
        Assert.Same(b.Get<DesignerDataSO>(), b.Get<UpGradeDataSO>().designerData);
    }

    [Fact]
    public void A_first_run_starts_from_the_asset_files()
    {
        var (_, a) = StartGame();
        // Loaded without a persister, so it holds just what the asset files say; the run above
        // starts on an empty folder, as each test has its own.
        var fresh = AssetDatabase.LoadFolder(new Runtime(new RuntimeOptions { LogToConsole = false }), GameAssets.Catalog);
        Assert.Equal(Texts(fresh), Texts(a));
    }

    private static string[] Texts(AssetDatabase db) => Array.ConvertAll(Persisted, n => DataAssetJson.ToJson(db.Find(n)!));
}
