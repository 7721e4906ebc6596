using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Audio;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Scenes;

/// <summary>
/// The level scene: the stage and sky, the camera, every car of the catalogue (only the saved
/// one active), the roster and money manager, and the main interface with the tap area, the money
/// counter, the money-per-second panel, the cooldown fill and the pop-up template, and the
/// interface shell with its panels and upgrade rows, the ads part, and, after the car rigs (its car
/// icons are drawn from them), the progression: the next-car offer, the driven car's income, the
/// garage's slots and the alert marks. Saved progress is loaded first.
/// The data assets come from the runtime's asset database.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    public static readonly SceneDefinition Definition = new(Name, Build);

    public static void Build(SceneBuilder b)
    {
        var assets = b.Runtime.Assets;
        var designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
        var game = assets.Get<GameDataSO>(GameAssets.GameData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var carParent = assets.Get<CarParentSO>(GameAssets.CarParentData);
        var rigAssets = new CarRigAssets(
            assets.Get<HuseCarDataSO>(GameAssets.HuseCarData), designer, game,
            assets.Get<JumpStyleCombineDataSO>(GameAssets.JumpStyleCombineData));

        // Saved progress is read over the assets first, before anything reads them.
        SaveBuilder.Build(b);
        b.Add("LevelStartFlags").AddComponent<LevelStartFlags>().gameData = game;
        AdsStartUp.Build(b);

        b.Add("EventManagerGuard").AddComponent<InhibitorOfEventManagerBug>();

        // The camera target and the pop-up spawner exist before any car so that a car enabled at
        // the start finds both (drivers hand over their camera distance when enabled).
        var cameraRig = CameraRigBuilder.Build(b, lookAt: new Vector3(0f, 0.9f, 0f), height: 2.8f);
        StageBuilder.BuildSky(b);
        StageBuilder.BuildStage(b);

        var hud = HudBuilder.Build(b, designer, game, money);
        var shell = InterfaceShellBuilder.Build(b, hud, hud.Transform.Find("Hud/MoneyGroup")!.SceneObject.GetComponent<RectTransform>()!);
        var ads = AdsHudBuilder.Build(b, hud, shell);
        ShellExtrasBuilder.Build(b, hud, shell);
        WorkshopScene.AddSettingsRow(shell.SettingsRows, shell.SettingsPanel);

        var cars = new List<SceneObject>();
        var designs = CarCatalogue.All;
        for (var i = 0; i < designs.Count; i++) cars.Add(CarRigBuilder.Build(b, designs[i], rigAssets, active: false));

        // The car icons are drawn from the rigs just built, so the progression comes after them.
        var progression = ProgressionBuilder.Build(b, shell, ads, CarIconSet.For(b.Runtime, cars).Icons);
        cameraRig.Manager.CarBuyPanelTransform = progression.CarBuyPanel.GetComponent<RectTransform>();

        var managers = b.Add("Managers");
        var roster = managers.AddComponent<CarsManager>();
        roster.carParentData = carParent;
        roster.carsList = cars;
        managers.AddComponent<MoneyManager>().moneyData = money;
        managers.AddComponent<GameAudio>().moneyData = money;
        var tracker = managers.AddComponent<StatisticsTracker>();
        tracker.statistics = assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        tracker.moneyData = money;
        tracker.upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
    }
}
