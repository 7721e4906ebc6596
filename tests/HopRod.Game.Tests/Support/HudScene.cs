using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// A small level interface stepped headless: a main camera, a canvas with the money counter and
/// its icon, the money-per-second panel, the cooldown fill, the pop-up template and a full-screen
/// tap button, with the components of the money loop wired as a level scene wires them.
/// </summary>
internal sealed class HudScene
{
    public readonly HeadlessHost Host = new(screenWidth: 1080, screenHeight: 1920);
    public readonly ScriptedInput Input = new();
    public readonly TestAssets Assets;
    public Camera Camera = null!;
    public SceneObject Canvas = null!;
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

    public static readonly Vector2 IconPosition = new(-380f, 860f);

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

        Canvas = b.Add("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);

        var tap = Rect(b, Canvas, "TapArea", Vector2.Zero, new Vector2(1080f, 1920f));
        tap.AddComponent<Image>();
        TapArea = tap.AddComponent<Button>();

        var counter = Rect(b, Canvas, "MoneyCounter", new Vector2(-200f, 860f), new Vector2(300f, 90f));
        MoneyLabel = counter.AddComponent<TextLabel>();
        var icon = Rect(b, Canvas, "MoneyIcon", IconPosition, new Vector2(90f, 90f));
        icon.AddComponent<Image>();
        GemEndPoint = icon.GetComponent<RectTransform>()!;

        var panel = Rect(b, Canvas, "PerSecondPanel", new Vector2(300f, 860f), new Vector2(300f, 90f));
        RatePanel = panel.Transform;
        var rate = Rect(b, panel, "PerSecondText", Vector2.Zero, new Vector2(300f, 90f));
        RateLabel = rate.AddComponent<TextLabel>();

        var fill = Rect(b, Canvas, "CooldownFill", new Vector2(0f, -800f), new Vector2(600f, 40f));
        Fill = fill.AddComponent<Image>();
        Fill.Type = ImageType.Filled;
        Fill.FillAmount = 0f;

        GemTemplate = Rect(b, Canvas, "PopUp", Vector2.Zero, new Vector2(240f, 80f));
        GemTemplate.SetActive(false);
        var text = Rect(b, GemTemplate, "Amount", Vector2.Zero, new Vector2(240f, 80f));
        text.AddComponent<TextLabel>();
        var coin = Rect(b, GemTemplate, "Coin", new Vector2(-140f, 0f), new Vector2(60f, 60f));
        coin.AddComponent<Image>();

        var hud = b.Add("Hud", Canvas);
        Spawner = hud.AddComponent<GemSpawner>();
        Spawner.gameData = Assets.Game;
        Spawner.moneyData = Assets.Money;
        Spawner.gemRef = GemTemplate;
        Spawner.gemEndPoint = GemEndPoint;

        MoneyManager = hud.AddComponent<MoneyManager>();
        MoneyManager.moneyData = Assets.Money;

        MoneyText = hud.AddComponent<MoneyText>();
        MoneyText.moneyData = Assets.Money;
        MoneyText.gemText = MoneyLabel;

        RateText = hud.AddComponent<MoneyPerSecondText>();
        RateText.designerData = Assets.Designer;
        RateText.gameData = Assets.Game;
        RateText.moneyData = Assets.Money;
        RateText.textPro = RateLabel;
        RateText.perSecPanelTransform = RatePanel;

        FillAmount = hud.AddComponent<CarImageFillAmount>();
        FillAmount.fillImage = Fill;
        FillAmount.gameData = Assets.Game;

        Buttons = hud.AddComponent<ButtonsClicksOfMainCanvas>();
        Buttons.gameData = Assets.Game;
        TapArea.OnClick.AddSceneAction(Buttons.TapTap);
    }

    private static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = b.Add(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>The live pop-up copies (the template excluded).</summary>
    public List<SceneObject> PopUps()
    {
        var list = new List<SceneObject>();
        var t = Canvas.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (o != GemTemplate && o.Name.StartsWith("PopUp", StringComparison.Ordinal) && !o.IsDestroyed) list.Add(o);
        }
        return list;
    }

    /// <summary>Steps frames until the clock has reached <paramref name="time"/>.</summary>
    public void StepUntilTime(float time)
    {
        while (Now < time - 1e-5f) Host.StepFrame();
    }
}
