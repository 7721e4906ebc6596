using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Levels;
using HopRod.Game.Money;
using HopRod.Game.Scenes;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// A level's interface stepped headless: a main camera and the canvas the level's own
/// <see cref="HudBuilder"/> builds (tap area, money counter and its coin, money per second, the
/// cooldown fill, the pop-up template), plus the money manager the level adds beside it. The parts
/// are looked up by the names the builder gives them, so the fixture is wired exactly as a level is.
/// </summary>
internal sealed class HudScene
{
    public readonly HeadlessHost Host = new(screenWidth: 1080, screenHeight: 1920);
    public readonly ScriptedInput Input = new();
    public readonly TestAssets Assets;
    public Camera Camera = null!;
    public SceneObject Canvas = null!;
    /// <summary>The layer the pop-ups fly in: the template's parent, where its copies are made.</summary>
    public SceneObject PopUpLayer = null!;
    public SceneObject GemTemplate = null!;
    public RectTransform GemEndPoint = null!;
    public TextLabel MoneyLabel = null!;
    public TextLabel RateLabel = null!;
    public Transform RatePanel = null!;
    public Image Fill = null!;
    public Button TapArea = null!;
    public GemSpawner Spawner = null!;
    public MoneyManager MoneyManager = null!;
    public MoneyText MoneyText = null!;
    public MoneyPerSecondText RateText = null!;
    public CarImageFillAmount FillAmount = null!;
    public ButtonsClicksOfMainCanvas Buttons = null!;

    /// <summary>Where a pop-up's flight ends: the coin icon's anchored position in the pop-ups' layer.</summary>
    public Vector2 IconPosition => GemEndPoint.AnchoredPosition;

    public HudScene(Action<TestAssets>? tune = null)
    {
        Host.Runtime.Input.Backend = Input;
        Assets = new TestAssets();
        tune?.Invoke(Assets);
        Assets.Enable();
        Host.Build(Build);
    }

    public float Now => Host.Runtime.Clock.Time;

    private void Build(SceneBuilder b)
    {
        var cam = b.Add("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 2f, -10f);
        Camera = cam.AddComponent<Camera>();

        Canvas = HudBuilder.Build(b, Assets.Designer, Assets.Game, Assets.Money);
        MoneyManager = Canvas.AddComponent<MoneyManager>();
        MoneyManager.moneyData = Assets.Money;

        Buttons = Canvas.GetComponent<ButtonsClicksOfMainCanvas>()!;
        TapArea = Part("TapArea").SceneObject.GetComponent<Button>()!;
        Spawner = Part("Hud").SceneObject.GetComponent<GemSpawner>()!;
        GemTemplate = Spawner.gemRef;
        PopUpLayer = GemTemplate.Transform.Parent!.SceneObject;
        GemEndPoint = Spawner.gemEndPoint;
        var moneyPanel = Part("Hud/MoneyGroup/MoneyPanel").SceneObject;
        MoneyText = moneyPanel.GetComponent<MoneyText>()!;
        MoneyLabel = MoneyText.gemText;
        var ratePanel = Part("Hud/MoneyGroup/PerSecPanel");
        RatePanel = ratePanel;
        RateText = ratePanel.SceneObject.GetComponent<MoneyPerSecondText>()!;
        RateLabel = RateText.textPro;
        var bar = Part("Hud/JumpBar").SceneObject;
        FillAmount = bar.GetComponent<CarImageFillAmount>()!;
        Fill = FillAmount.fillImage;
    }

    private Transform Part(string path) =>
        Canvas.Transform.Find(path) ?? throw new InvalidOperationException($"the HUD has no part at {path}");

    /// <summary>The live pop-up copies (the template excluded).</summary>
    public List<SceneObject> PopUps()
    {
        var list = new List<SceneObject>();
        var t = PopUpLayer.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (o != GemTemplate && o.Name.StartsWith(GemTemplate.Name, StringComparison.Ordinal) && !o.IsDestroyed) list.Add(o);
        }
        return list;
    }

    /// <summary>Steps frames until the clock has reached <paramref name="time"/>.</summary>
    public void StepUntilTime(float time)
    {
        while (Now < time - 1e-5f) Host.StepFrame();
    }
}
