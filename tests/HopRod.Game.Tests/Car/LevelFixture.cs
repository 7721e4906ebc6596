using HopRod.Engine.Hosting;
using HopRod.Engine.Services.Ads;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

/// <summary>
/// The real level scene, headless, on the test assets (with a car jump strength added), stepped
/// two frames so every component, the car shown by the roster included, has had its first frame. The single-instance slots are emptied
/// first: runtimes of earlier cases are never torn down, so their instances would still claim them.
/// </summary>
internal sealed class LevelFixture
{
    public const float FrameTime = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly TestAssets Assets;
    public readonly HuseCarDataSO CarData;

    public LevelFixture(Action<TestAssets>? tune = null, float jumpForce = 14f, int screenWidth = 540, int screenHeight = 960,
        AdsStandInSettings? ads = null, Action<HeadlessHost>? beforeLoad = null, int scene = GameScenes.FirstLevelIndex)
    {
        // The ads stand-in's defaults unless a case names others, whatever HOPROD_ADS says.
        Host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = GameScenes.All, LogToConsole = false, Ads = ads ?? AdsStandInSettings.Default,
            DataFolder = Path.Combine(Path.GetTempPath(), "hoprod-level-tests", Guid.NewGuid().ToString("N")),
        }, screenWidth, screenHeight);
        ReturningPlayer.Seed(Host.Runtime);
        Assets = new TestAssets();
        CarData = Assets.Database.Add(new HuseCarDataSO { jumpForce = jumpForce }, GameAssets.HuseCarData);
        Assets.Game.isTutorialLevel = false;
        tune?.Invoke(Assets);
        Assets.Enable();
        Host.Runtime.Assets = Assets.Database;
        beforeLoad?.Invoke(Host);
        Host.LoadScene(scene);
        // The roster shows the saved car in its first frame; that car's own first frame is the next.
        Host.StepFrames(2);
    }

    public FourForce Driver => CarsManager.instance!.carsList[Assets.Cars.activeCarIndex].GetComponent<FourForce>()!;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}
