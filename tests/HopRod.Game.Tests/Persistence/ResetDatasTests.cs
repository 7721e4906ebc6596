/*
 * Checks the component that overwrites the game's data assets with first-run values whenever it
 * becomes enabled. The constructor fills the assets with the values of a long game, then each test
 * builds a scene holding the component and reads the same asset objects back. The tests cover what
 * is overwritten, what is left alone, a second enabling, and a scene where a save loader writes to
 * the same money asset. xUnit makes a new instance of the class for each test case, so one case's
 * changes to the assets don't reach the next.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Persistence;

/// <summary>The first-run reset in a scene of its own, over assets that hold a game well under way.</summary>
public sealed class ResetDatasTests : GameTest
{
    private readonly TestAssets assets;
    private readonly DesignerDataSO resetTuning;
    private readonly EventRecorder events;
    /// <summary>
    /// Null until the scene callback in NewGameScene runs, which happens inside LoadScene, so a
    /// test may use it only after that call.
    /// </summary>
    private ResetDatas? reset;

    public ResetDatasTests()
    {
        assets = new TestAssets().Enable();
        // The component's own tuning table differs from the one the upgrade record links to, so each
        // value shows which of the two it came from.
        resetTuning = assets.Database.Add(new DesignerDataSO { cantJumpTimeBaseValue = 0.75f, incomeUpgradeBaseCost = 999f }, "ResetTuning");
        // The played values go in before the recorder is created and before a scene exists, so the
        // recorder is there only for what the test itself sets off.
        PlayAWhile();
        events = new EventRecorder();
    }

    /// <summary>
    /// Sets values that stand apart from the first-run ones, so a field the reset missed shows up:
    /// money is 12345 against 35, the cooldown 0.2 against 0.75. It also fills fields the reset
    /// must leave alone, such as moneyPerJump. The enabling test calls it again to undo a reset.
    /// </summary>
    private void PlayAWhile()
    {
        var up = assets.UpGrade;
        up.currentIncomeGrade = 4; up.currentSpeedGrade = 7; up.currentOfflineProgressGrade = 2;
        up.currentIncomeUpGradeCost = 50; up.currentSpeedUpgradeCost = 60; up.currentOfflineProgressUpgradeCost = 70;
        up.isMaxEarningReached = up.isMaxSpeedReached = up.isMaxOfflineProgressReached = true;
        assets.Money.currentMoney = 12345;
        assets.Money.moneyPerJump = 8.5f;
        assets.Money.isDoubleIncome = true;
        assets.Cars.OpenedCarIndex = 3; assets.Cars.activeCarIndex = 2; assets.Cars.isMaximumCarIndexReached = true;
        var game = assets.Game;
        game.currentJumpStyle = 3; game.cantJumpTime = 0.2f; game.jumpSpeed = 2.5f; game.incomeFactor = 3f;
        game.offlineProgressPerMinute = 20f; game.isHapticActive = true; game.isPassiveIncomeEarning = true;
        game.isTutorialLevel = true; game.isAdsOpened = true;
        assets.Styles.jumpCombinationList = new List<int> { 2, 3, 1 };
        assets.Styles.currentIndexOfList = 2;
    }

    private HeadlessHost NewGameScene(bool isTutorialLevel, bool isADsOpened)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            Scenes = new[]
            {
                new SceneDefinition("new game", b =>
                {
                    reset = b.Add("Reset").AddComponent<ResetDatas>();
                    reset.designerData = resetTuning;
                    reset.gameData = assets.Game;
                    reset.upgradeData = assets.UpGrade;
                    reset.moneyData = assets.Money;
                    reset.carParentData = assets.Cars;
                    reset.jumpsStyleCombineData = assets.Styles;
                    reset.startMoneyCount = 35;
                    reset.isTutorialLevel = isTutorialLevel;
                    reset.isADsOpened = isADsOpened;
                }),
            },
        });
        // The assets are handed over first because LoadScene runs the callback above and, with it,
        // the reset. The values are already written when this method returns, so callers step no
        // frame.
        host.Runtime.Assets = assets.Database;
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// PlayAWhile leaves both flags true, and each row asks for one true and one false. The false
    /// one proves that the flag is written, and the opposite pairs would expose two flags swapped
    /// by mistake.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Entering_the_scene_writes_the_first_run_values(bool isTutorialLevel, bool isADsOpened)
    {
        NewGameScene(isTutorialLevel, isADsOpened);

        var up = assets.UpGrade;
        Assert.Equal((0f, 0f, 0f), (up.currentIncomeGrade, up.currentSpeedGrade, up.currentOfflineProgressGrade));
        Assert.False(up.isMaxEarningReached || up.isMaxSpeedReached || up.isMaxOfflineProgressReached);
        // Base prices from the tuning the upgrade record links to, not the component's own.
        Assert.Equal(assets.Designer.incomeUpgradeBaseCost, up.currentIncomeUpGradeCost);
        Assert.Equal(assets.Designer.jumpSpeedUpgradeBaseCost, up.currentSpeedUpgradeCost);
        Assert.Equal(assets.Designer.offlineProgressBaseCost, up.currentOfflineProgressUpgradeCost);
        Assert.Equal(35, assets.Money.currentMoney); // the scene's start money, not the ledger's own 500
        Assert.Equal((0, 0, false), (assets.Cars.OpenedCarIndex, assets.Cars.activeCarIndex, assets.Cars.isMaximumCarIndexReached));
        Assert.Equal(0, assets.Game.currentJumpStyle);
        Assert.Equal(0.75f, assets.Game.cantJumpTime); // the cooldown from the component's own tuning
        Assert.Equal(isTutorialLevel, assets.Game.isTutorialLevel);
        Assert.Equal(isADsOpened, assets.Game.isAdsOpened);
        Assert.Equal(new[] { 0 }, assets.Styles.jumpCombinationList);
        Assert.Equal(0, assets.Styles.currentIndexOfList);
        // The reset writes the assets without raising an event that the recorder hears.
        Assert.Empty(events.Heard);
    }

    [Fact]
    public void What_the_reset_does_not_list_keeps_its_value()
    {
        NewGameScene(true, true);

        Assert.Equal(8.5f, assets.Money.moneyPerJump);
        Assert.True(assets.Money.isDoubleIncome);
        // PlayAWhile doesn't set this one; the 4 comes with the test assets and must survive next
        // to the car indexes that go to 0.
        Assert.Equal(4, assets.Cars.maxCarIndex);
        Assert.Equal(2.5f, assets.Game.jumpSpeed);
        Assert.Equal(3f, assets.Game.incomeFactor);
        Assert.Equal(20f, assets.Game.offlineProgressPerMinute);
        Assert.True(assets.Game.isHapticActive);
        Assert.True(assets.Game.isPassiveIncomeEarning);
    }

    [Fact]
    public void It_resets_again_every_time_it_is_enabled()
    {
        NewGameScene(true, true);
        reset!.Enabled = false;
        PlayAWhile();
        Assert.Equal(12345, assets.Money.currentMoney); // disabled: no reset

        // No frame is stepped after this, so the reset has to be done by the time the setter
        // returns.
        reset.Enabled = true;

        Assert.Equal(35, assets.Money.currentMoney);
        Assert.Equal(new[] { 0 }, assets.Styles.jumpCombinationList);
    }

    /// <summary>
    /// Objects come alive in the order they are added. With the loader first, money goes from 12345
    /// to 777 and then to 35; with the reset first, it goes to 35 and then to 777.
    /// </summary>
    [Theory]
    [InlineData(true, 35f)]
    [InlineData(false, 777f)]
    public void In_a_scene_that_also_loads_the_saved_files_the_later_of_the_two_wins(bool resetAfterLoad, float money)
    {
        using var folder = new SaveFixture(build: false); // only for its empty data folder
        // The file name is the persister's name plus the asset's position in its list. Money is
        // the only asset listed below, so its file is number 0, and it must exist before the scene
        // is built because the loader reads it then.
        File.WriteAllBytes(Path.Combine(folder.Folder, "Game_0.pso"), HopRod.Game.Saving.Nrbf.NrbfStringWriter.Encode("{\"currentMoney\": 777}"));

        void AddLoader(SceneBuilder b)
        {
            var p = b.Add("Persistence").AddComponent<PersistableSO>();
            p.persisterName = "Game";
            p.objectsToPersist = new() { assets.Money };
        }

        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = folder.Folder });
        host.Runtime.Assets = assets.Database;
        host.Build(b =>
        {
            if (resetAfterLoad) AddLoader(b);
            var r = b.Add("Reset").AddComponent<ResetDatas>();
            (r.designerData, r.gameData, r.upgradeData, r.moneyData, r.carParentData, r.jumpsStyleCombineData) =
                (resetTuning, assets.Game, assets.UpGrade, assets.Money, assets.Cars, assets.Styles);
            r.startMoneyCount = 35;
            if (!resetAfterLoad) AddLoader(b);
        });

        Assert.Equal(money, assets.Money.currentMoney);
    }
}
