using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Scenes;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Progression;

/// <summary>
/// The real level scene, headless, on the test assets outside the tutorial (prices 0, 100, 300,
/// 900, 2700 and incomes 1, 2, 4, 8, 16, the last entry standing for every later car; jump styles
/// open with cars 0 to 3), ads on (the local stand-in, loading in 0.3 s) unless a case turns them
/// off, with scripted pointer input and its own data folder, stepped until every
/// component has had its first frame. It finds the progression's parts by type.
/// </summary>
internal sealed class ProgressionLevel : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TestAssets Assets;
    public readonly ScriptedInput Input = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "hoprod-progression-tests", Guid.NewGuid().ToString("N"));

    public ProgressionLevel(Action<TestAssets>? tune = null, bool adsOn = true, float adLatency = 0.3f, int width = 1080, int height = 1920,
        string? operatingSystem = null)
    {
        // The ads stand-in as a case names it, whatever HOPROD_ADS says.
        var ads = new AdsStandInSettings { AdsEnabled = adsOn, MinLatency = adLatency, MaxLatency = adLatency };
        var options = new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false, DataFolder = dataFolder, Ads = ads };
        if (operatingSystem is not null) options = options with { OperatingSystem = new Engine.Services.OperatingSystemInfo("Test", operatingSystem, "X64") };
        Host = new HeadlessHost(options, width, height);
        ReturningPlayer.Seed(Host.Runtime);
        Host.Runtime.Input.Backend = Input;
        Assets = new TestAssets();
        Assets.Database.Add(new HuseCarDataSO { jumpForce = 14f }, GameAssets.HuseCarData);
        Assets.Game.isTutorialLevel = false;
        Assets.Game.isHapticActive = true;
        Assets.Designer.alertAnimScale = 0.2f;
        Assets.Designer.alertAnimDuration = 1f;
        // The income row removes itself at once when the factor is at its maximum already.
        Assets.Designer.maxIncomeFactor = 10f;
        tune?.Invoke(Assets);
        Assets.Enable();
        Host.Runtime.Assets = Assets.Database;
        Host.LoadScene(GameScenes.FirstLevelIndex);
        Host.StepFrames(2);
    }

    /// <summary>Lets the purchase element finish growing in, so that clicks find its buttons at their places.</summary>
    public ProgressionLevel Settle()
    {
        Host.StepSeconds(0.4f);
        return this;
    }

    public T Find<T>() where T : class
    {
        var objects = Host.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"The level has no {typeof(T).Name}.");
    }

    public SceneObject Object(string name)
    {
        var objects = Host.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Name == name) return objects[i];
        throw new InvalidOperationException($"The level has no object named {name}.");
    }

    public NextCarButton NextCar => Find<NextCarButton>();
    public SceneObject CarBuyPanel => Object("CarBuyPanel");
    public UIManager Shell => UIManager.instance!;
    public IReadOnlyList<Picture> Icons => NextCar.iconList;
    public int DrivenCar => CarsManager.instance!.carsList.FindIndex(c => c.ActiveSelf);

    public SceneObject Praise => Shell.SceneObject.GetComponent<UiFeedBack>()!.feedbackText.SceneObject;
    public ConfettiParent Confetti => ConfettiParent.instance!;
    public int SuccessPatterns => Host.Runtime.Services.Haptics.Played.Count(p => p == Engine.Services.HapticPattern.Success);

    /// <summary>Money now, with the change announced as every change of the ledger is.</summary>
    public void SetMoney(float amount) => Assets.Money.EarnAmountMoney(amount - Assets.Money.currentMoney, MoneyReason.Offline);

    /// <summary>A real click through the pointer at the centre of <paramref name="target"/>: pressed one frame, released the next.</summary>
    public void Click(Component target)
    {
        if (Host.Runtime.Clock.Time < 0.4f) Settle();
        Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrames(3);
    }

    public void OpenGarage()
    {
        Click(Object("GarageButton").GetComponent<Button>()!);
        Host.StepSeconds(0.5f);
    }

    public void Seconds(float s) => Host.StepSeconds(s);
    public void Frames(int n) => Host.StepFrames(n);

    public void Dispose()
    {
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
