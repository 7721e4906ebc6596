using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Desktop.Testing;

/// <summary>
/// Small scenes built into the desktop host for its own tests and for looking at the host without
/// the game: "click" has a lit box, a button whose click turns it green and counts in a label, and
/// reports the app's pause and focus calls, and writes the file named by HOPROD_TEST_QUIT_MARKER when
/// the app quits.
/// </summary>
public static class TestScenes
{
    /// <summary>The click scene's button, in canvas units (reference 540×960, origin bottom-left): centre and size.</summary>
    public static readonly Vector2 ButtonCenter = new(270, 260);
    public static readonly Vector2 ButtonSize = new(300, 110);
    public static readonly Color ButtonIdle = Color.FromHex("#E8483B");
    public static readonly Color ButtonClicked = Color.FromHex("#2DB84C");

    public static IReadOnlyList<string> Names { get; } = new[] { "click" };

    public static SceneDefinition? Find(string name) => name switch
    {
        "click" => new SceneDefinition("click", BuildClick),
        _ => null,
    };

    private static void BuildClick(SceneBuilder b)
    {
        var cam = b.Add("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 2.2f, -6f);
        cam.Transform.EulerAngles = new Vector3(15f, 0, 0);

        var light = b.Add("Light");
        light.Transform.EulerAngles = new Vector3(50f, 30f, 0);
        light.AddComponent<SceneLight>();

        var box = b.Add("Box");
        box.Transform.Position = new Vector3(0, 1.4f, 0);
        box.Transform.EulerAngles = new Vector3(20f, 35f, 0);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Box(new Vector3(1.6f));
        r.Color = Color.FromHex("#F2B134");
        r.CastsBlobShadow = true;

        var ground = b.Add("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = PrimitiveMeshes.Box(new Vector3(8f, 0.2f, 8f));
        g.Color = Color.FromHex("#7FB77E");
        ground.Transform.Position = new Vector3(0, -0.1f, 2f);

        var canvasObject = b.Add("Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.MatchWidthOrHeight = 0.5f;

        var status = b.Add("Status", canvasObject);
        var statusLabel = status.AddComponent<TextLabel>();
        statusLabel.Text = "Not clicked";
        statusLabel.FontSize = 40;
        statusLabel.Bold = true;
        statusLabel.Color = Color.FromHex("#1D2B53");
        status.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 420), new Vector2(500, 60));

        var button = b.Add("Button", canvasObject);
        var image = button.AddComponent<Image>();
        image.Color = ButtonIdle;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 28;
        button.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, ButtonCenter.Y), ButtonSize);
        var buttonComponent = button.AddComponent<Button>();
        var caption = b.Add("Caption", button);
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.Text = "Tap me $ ×2";
        captionLabel.FontSize = 38;
        captionLabel.Color = Color.White;
        caption.AddComponent<RectTransform>().StretchToParent();

        var clicks = 0;
        buttonComponent.OnClick.AddListener(() =>
        {
            clicks++;
            image.Color = ButtonClicked;
            statusLabel.Text = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
            StdinControl.Report($"clicked {clicks}");
        });

        b.Add("App events").AddComponent<AppEventProbe>();
    }

    /// <summary>
    /// Reports the app calls on standard output ("pause True", "focus False"), and writes a marker
    /// file when the app quits, so a test can see that quit work ran to the end.
    /// </summary>
    private sealed class AppEventProbe : Component
    {
        protected internal override void OnApplicationPause(bool paused) => StdinControl.Report($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => StdinControl.Report($"focus {focused}");

        protected internal override void OnApplicationQuit()
        {
            var path = Environment.GetEnvironmentVariable("HOPROD_TEST_QUIT_MARKER");
            if (string.IsNullOrWhiteSpace(path)) return;
            // Slow on purpose: the process must wait for quit work, not just start it.
            Thread.Sleep(200);
            File.WriteAllText(path, "quit " + Runtime.Clock.FrameCount);
        }
    }
}
