using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.About;
using HopRod.Game.Ads;
using HopRod.Game.Audio;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame.Automation;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Money;
using HopRod.Game.Saving;
using HopRod.Game.Shell;
using HopRod.Game.Stage;
using HopRod.Game.Statistics;
using HopRod.Game.UI;
using HopRod.Game.Viewer;
using HopRod.Game.Workshop;

namespace HopRod.Game.Scenes;

/// <summary>
/// A level scene, one per <see cref="LevelDescription"/>: the themed stage and sky, the camera, every car of the catalogue (only the saved
/// one active), the roster and money manager, and the main interface with the tap area, the money
/// counter, the money-per-second panel, the cooldown fill and the pop-up template, and the
/// interface shell with its panels and upgrade rows, the ads part, the level's goal and its
/// level-complete card, and, after the car rigs (its car icons are drawn from them), the
/// progression: the next-car offer, the driven car's income, the garage's slots and the alert
/// marks. Saved progress is loaded first; a new game's reset comes right after the load. The data
/// assets come from the runtime's asset database.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    /// <summary>The money a new game starts with: none, so the first upgrade is earned by tapping.</summary>
    public const float StartMoneyCount = 0f;

    /// <summary>The first level's scene.</summary>
    public static SceneDefinition Definition { get; } = For(LevelCatalog.Levels[0]);

    public static SceneDefinition For(LevelDescription level)
    {
        var name = $"{Name} {level.Number}: {level.Theme.Name}";
        return new(name, b =>
        {
            Build(b, level);
            SceneChecks.AfterBuild(b, name);
        });
    }

    /// <summary>The first level.</summary>
    public static void Build(SceneBuilder b) => Build(b, LevelCatalog.Levels[0]);

    public static void Build(SceneBuilder b, LevelDescription level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var assets = b.Runtime.Assets;
        var designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
        var game = assets.Get<GameDataSO>(GameAssets.GameData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var carParent = assets.Get<CarParentSO>(GameAssets.CarParentData);
        var rigAssets = new CarRigAssets(
            assets.Get<HuseCarDataSO>(GameAssets.HuseCarData), designer, game,
            assets.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData));

        // The stars and achievements multiply the income where the money per jump is worked out.
        money.PermanentBonus = IncomeBonus.For(assets);
        // The ledger books every credit and spend, with its reason, into the player's statistics.
        money.Statistics = assets.Find(GameAssets.StatisticsData) as StatisticsDataSO;
        // Saved progress is read over the assets first, before anything reads them.
        var persistable = SaveBuilder.Build(b);
        var newGame = NewGameBuilder(b, persistable, designer, game, money, carParent);
        // After the reset, so that a new game's ads flag follows this run's ads setting too.
        b.Add("LevelStartFlags").AddComponent<LevelStartFlags>().gameData = game;
        // The run's ad manager comes from the start-up scene; a level opened first (a test, --scene) makes its own.
        if (AdsManager.instance is null) AdsStartUp.Build(b);

        b.Add("EventManagerGuard").AddComponent<InhibitorOfEventManagerBug>();

        // The camera target and the pop-up spawner exist before any car so that a car enabled at
        // the start finds both (drivers hand over their camera distance when enabled).
        var rig = CameraRigBuilder.Build(b, lookAt: new Vector3(0f, 0.9f, 0f), height: 2.8f);
        StageBuilder.Build(b, level.Theme, rig.Camera, CarCatalogue.ViewKeepOut());

        var levelManager = b.Add("LevelManager").AddComponent<LevelManager>();
        levelManager.level = level.Number;
        levelManager.levelSceneCount = GameScenes.LastLevelIndex + 1;
        levelManager.statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);

        var hud = HudBuilder.Build(b, designer, game, money);
        var shell = InterfaceShellBuilder.Build(b, hud, hud.Transform.Find("Hud/MoneyGroup")!.SceneObject.GetComponent<RectTransform>()!);
        var ads = AdsHudBuilder.Build(b, hud, shell);
        var keys = ShellExtrasBuilder.Build(b, hud, shell);
        WorkshopScene.AddSettingsRow(shell.SettingsRows, shell.SettingsPanel);
        ViewerEntry.AddTestTrackRow(b, shell.SettingsRows);
        SaveStatusBuilder.Build(b, hud);
        SaveTransferBuilder.Build(b, hud, shell.SettingsRows, persistable, GameScenes.FirstLevelIndex);
        AboutBuilder.Build(b, hud, shell.SettingsRows).playedBefore = newGame.HasSavedProgress;
        // The long game: achievements, their toast and the prestige offer.
        var longGame = LongGameBuilder.Build(b, shell, ads, newGame, persistable, () => keys.isBlocked?.Invoke() ?? false);
        // After the other settings rows, so that "Start over" is the last one.
        var flow = LevelFlowBuilder.Build(b, (shell.Manager, shell.Feedback, shell.SettingsRows, shell.Confetti), hud, level, newGame);
        // The level-complete card is answered by its own buttons: no key opens a panel behind it.
        keys.isBlocked = () => flow.Card.IsOpen;

        var cars = new List<SceneObject>();
        var designs = CarCatalogue.All;
        for (var i = 0; i < designs.Count; i++) cars.Add(CarRigBuilder.Build(b, designs[i], rigAssets, active: false));

        // The car icons are drawn from the rigs just built, so the progression comes after them.
        var progression = ProgressionBuilder.Build(b, shell, ads, CarIconSet.For(b.Runtime, cars).Icons);
        longGame.BestPurchase.nextCar = progression.NextCar;
        rig.Manager.CarBuyPanelTransform = progression.CarBuyPanel.GetComponent<RectTransform>();
        // After the progression: the tutorial points at its buttons, and its finger lies above everything.
        var gettingStarted = TutorialBuilder.Build(b, hud, shell, ads, progression);
        keys.tapPrompt = gettingStarted.Prompt;

        var managers = b.Add("Managers");
        var roster = managers.AddComponent<CarsManager>();
        roster.carParentData = carParent;
        roster.carsList = cars;
        managers.AddComponent<MoneyManager>().moneyData = money;
        var gameAudio = managers.AddComponent<GameAudio>();
        gameAudio.moneyData = money;
        gameAudio.toast = ToastBuilder.Build(b, hud);
        // A challenge won or lost is told on the level's toast.
        var toast = gameAudio.toast;
        longGame.Challenges.Run.tell = toast.Show;
        longGame.BestPurchase.toast = gameAudio.toast;
        // The star tree and the automation: their buttons under the trophy, from the first prestige on.
        var starTree = StarTreeBuilder.Build(b, shell.Manager.SceneObject, shell.BlackPanel, shell.Manager, () => keys.isBlocked?.Invoke() ?? false);
        var automation = AutomationBuilder.Build(b, shell.Manager.SceneObject, shell.BlackPanel, shell.Manager, () => keys.isBlocked?.Invoke() ?? false,
            starTree, longGame.Offer, longGame.BestPurchase, progression.NextCar);
        automation.Hud.toast = gameAudio.toast;
        // The HUD's row beside the trophy has room for one long-game button, the star's: the
        // challenges' flag sits on the star tree's card, at its header's left.
        var flag = longGame.Challenges.HudButton.SceneObject;
        flag.Transform.SetParent(starTree.Panel.modal.card.Root.Transform, keepWorldPose: false);
        UiPlace.At(Anchors.TopLeft, new Vector2(24f, -14f), new Vector2(96f), Anchors.TopLeft).ApplyTo(flag.GetComponent<RectTransform>()!);
        // The challenges' card was built before the tree's and lies under it: the tree's card steps aside.
        longGame.Challenges.HudButton.OnClick.AddSceneAction(starTree.Panel.modal.Hide);
        var lane = hud.AddComponent<HopRod.Game.UI.ToastLane>();
        lane.wideAspect = HopRod.Game.Shop.OfferBeside.WideAspect;
        lane.canvas = hud.GetComponent<HopRod.Engine.UI.Canvas>()!;
        lane.toasts.Add(gameAudio.toast.pill.GetComponent<HopRod.Engine.UI.RectTransform>()!);
        lane.toasts.Add(longGame.Toast.GetComponent<HopRod.Engine.UI.RectTransform>()!);
        var tracker = managers.AddComponent<StatisticsTracker>();
        tracker.statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        tracker.moneyData = money;
        tracker.upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);

        static RectTransform Rect(SceneObject o) => o.GetComponent<RectTransform>()!;
        var framing = CameraRigBuilder.AddFraming(b, rig, roster, hud,
            [Rect(hud.Transform.Find("Hud/MoneyGroup")!.SceneObject), Rect(shell.SettingsOpenButton.SceneObject)],
            [Rect(progression.CarBuyPanel), Rect(progression.AdButton.SceneObject), Rect(hud.Transform.Find("Hud/JumpBar")!.SceneObject), Rect(shell.UpgradeOpenButton.SceneObject),
                Rect(shell.GarageOpenButton.SceneObject)]);
        // The boost offers keep between the cup and the bottom row in every shape.
        var column = hud.AddComponent<OfferColumn>();
        column.canvas = hud.GetComponent<HopRod.Engine.UI.Canvas>()!;
        column.above = Rect(longGame.AchievementsButton.SceneObject);
        column.below.Add(Rect(shell.GarageOpenButton.SceneObject));
        column.below.Add(Rect(progression.CarBuyPanel));
        column.below.Add(Rect(progression.AdButton.SceneObject));
        column.offers.Add((Rect(ads.DoubleIncome.doubleIncomeButton.SceneObject), Rect(ads.DoubleIncome.remainDurationObject)));
        column.offers.Add((Rect(ads.AutoTap.autoTapButton.SceneObject), Rect(ads.AutoTap.remainDurationObject)));
        framing.rightEdge.AddRange([Rect(ads.DoubleIncome.doubleIncomeButton.SceneObject), Rect(ads.DoubleIncome.remainDurationObject),
            Rect(ads.AutoTap.autoTapButton.SceneObject), Rect(ads.AutoTap.remainDurationObject)]);
        // The tap prompt and the tutorial's finger point at the car itself, wherever the window's shape
        // put it (one mark, kept on the car by the framing); the prompt keeps off the offline card.
        gettingStarted.Prompt.currentCarIcon = framing.carMark!;
        gettingStarted.Tutorial.taptapTransform = framing.carMark!;
        gettingStarted.Prompt.offlineCard = gettingStarted.Offline.offlineProgressPanel;
        // The welcome-back card stays in front until collected: no key opens a panel or card under it.
        var offlineCard = gettingStarted.Offline.offlineProgressPanel;
        keys.isBlocked = () => flow.Card.IsOpen || offlineCard.ActiveSelf;
    }

    /// <summary>The new-game reset (built inactive: <see cref="NewGame"/> calls it where a new game starts) and the new game.</summary>
    private static NewGame NewGameBuilder(SceneBuilder b, PersistableSO persistable, DesignerDataSO designer, GameDataSO game, MoneyDataSO money,
        CarParentSO carParent)
    {
        var assets = b.Runtime.Assets;
        var reset = b.Add("NewGameReset", active: false).AddComponent<ResetDatas>();
        reset.designerData = designer;
        reset.gameData = game;
        reset.upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        reset.moneyData = money;
        reset.carParentData = carParent;
        reset.jumpsStyleCombineData = assets.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData);
        reset.startMoneyCount = StartMoneyCount;
        // A new game starts in the tutorial; the tutorial clears the flag when the first car is bought.
        reset.isTutorialLevel = true;
        // Ads are on: the ad stand-in shows what a player would see.
        reset.isADsOpened = true;
        var newGame = b.Add("NewGame").AddComponent<NewGame>();
        newGame.persistable = persistable;
        newGame.resetDatas = reset;
        // Every new game starts counting its run for the prestige from its reset.
        newGame.prestigeData = assets.Get<PrestigeDataSO>(GameAssets.PrestigeData);
        newGame.statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        return newGame;
    }
}
