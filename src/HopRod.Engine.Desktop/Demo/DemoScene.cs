/*
 * Builds one scene, named "demo", whose objects are all made in a single pass when a host loads
 * it. The builder goes from camera and light to the stage and the turning body, then to the canvas
 * and its elements, because later steps use earlier objects: the icon is requested from the body's
 * mesh, and the button's listener needs the money label and the particle burst. Two helpers place
 * the interface images and labels. After the build only the spinner's update and the button's
 * listener in this code change the scene.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Desktop.Demo;

/// <summary>
/// A scene that shows everything the desktop host draws, for running the window before the game's
/// scenes exist: a lit stage with a blob-shadowed body, a particle burst on every click of the
/// button, an icon rendered from a mesh, and interface images of every shape and fill.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Made once, on first use of the class; the builder itself runs only when the scene is loaded.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } = new[] { new SceneDefinition("demo", Build) };

    private static void Build(SceneBuilder b)
    {
        var cam = b.Add("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 3f, -7f);
        cam.Transform.EulerAngles = new Vector3(18f, 0, 0);
        var light = b.Add("Light");
        light.Transform.EulerAngles = new Vector3(50f, 30f, 0);
        light.AddComponent<SceneLight>();

        var stage = b.Add("Stage").AddComponent<MeshRenderer>();
        stage.Mesh = PrimitiveMeshes.Cylinder(3f, 0.4f, 48);
        stage.Color = Color.FromHex("#5B6C8F");
        stage.Transform.Position = new Vector3(0, -0.2f, 0);

        var body = b.Add("Body");
        body.Transform.Position = new Vector3(0, 1.2f, 0);
        body.AddComponent<Spinner>();
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = PrimitiveMeshes.RoundedBox(new Vector3(2.4f, 0.8f, 1.3f), 0.2f);
        br.Color = Color.FromHex("#E8483B");
        br.CastsBlobShadow = true;
        // A child of the body, so it turns with it and its place is given in the body's own space.
        var cabin = b.Add("Cabin", body).AddComponent<MeshRenderer>();
        cabin.Mesh = PrimitiveMeshes.RoundedBox(new Vector3(1.2f, 0.6f, 1.1f), 0.15f);
        cabin.Color = Color.FromHex("#F5F1E6");
        cabin.Transform.LocalPosition = new Vector3(-0.2f, 0.65f, 0);
        for (var i = 0; i < 4; i++)
        {
            var wheel = b.Add("Wheel", body).AddComponent<MeshRenderer>();
            wheel.Mesh = PrimitiveMeshes.Cylinder(0.35f, 0.25f, 24);
            wheel.Color = Color.FromHex("#222222");
            // The index's half picks the end and its parity the side: 0 gives (-0.8, -0.65), 1
            // (-0.8, 0.65), 2 (0.8, -0.65) and 3 (0.8, 0.65) in x and z.
            wheel.Transform.LocalPosition = new Vector3(i < 2 ? -0.8f : 0.8f, -0.4f, i % 2 == 0 ? -0.65f : 0.65f);
            // The cylinder stands upright like the stage; a quarter turn about x lays its axis
            // along z, across the body.
            wheel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        }
        var burst = body.AddComponent<ParticleBurst>();
        // Held back so that the particles wait for the button's listener to call Restart.
        burst.PlayOnEnable = false;
        burst.Count = 80;
        burst.Speed = 6f;
        burst.SpreadAngle = 40f;
        burst.Palette = new[] { Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#EE4266"), Color.FromHex("#540D6E") };

        var canvas = b.Add("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.MatchWidthOrHeight = 0.5f;

        // Kept because the listener rewrites its text; the amount typed here must agree with the
        // starting total below.
        var money = Label(b, canvas, "$1,250 ×2", 44, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(480, 70), Color.FromHex("#1D2B53"), bold: true);
        Label(b, canvas, "Every element the desktop host draws: rounded, circle and filled images, an icon drawn from a mesh, wrapped text.",
            20, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(460, 60), Color.FromHex("#33415C"), bold: false);

        var icon = new Picture(128, 128, "body icon");
        var iconImage = Panel(b, canvas, new Vector2(0, 0), new Vector2(90, 330), new Vector2(120, 120), Color.White, ImageShape.Rounded);
        iconImage.Picture = icon;
        // This only asks for the picture: the window draws requested pictures before the world and
        // the interface. One mesh is passed, so the icon shows the box without cabin or wheels,
        // and the image and the sign share the result.
        RenderWorld.Of(b.Runtime).RequestRender(icon, br.Mesh, br.Color);
        var sign = b.Add("Sign");
        sign.Transform.Position = new Vector3(1.6f, 3.1f, 0.5f);
        var signPicture = sign.AddComponent<PictureRenderer>();
        signPicture.Picture = icon;
        signPicture.Size = new Vector2(1.2f, 1.2f);

        var circle = Panel(b, canvas, new Vector2(0, 0), new Vector2(230, 330), new Vector2(110, 110), Color.FromHex("#3BCEAC"), ImageShape.Circle);
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 0.7f;
        var bar = Panel(b, canvas, new Vector2(0, 0), new Vector2(410, 350), new Vector2(200, 36), Color.FromHex("#FFD23F"), ImageShape.Rounded);
        bar.CornerRadius = 18;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
        var vbar = Panel(b, canvas, new Vector2(0, 0), new Vector2(410, 300), new Vector2(200, 36), Color.FromHex("#540D6E"), ImageShape.Rectangle);
        vbar.Type = ImageType.Filled;
        vbar.FillMethod = FillMethod.Vertical;
        vbar.FillAmount = 0.5f;

        var buttonImage = Panel(b, canvas, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(320, 110), Color.FromHex("#EE4266"), ImageShape.Rounded);
        buttonImage.CornerRadius = 30;
        var button = buttonImage.SceneObject.AddComponent<Button>();
        Label(b, buttonImage.SceneObject, "Jump!", 42, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), Color.White, bold: true);
        var disabled = Panel(b, canvas, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(260, 70), Color.FromHex("#3BCEAC"), ImageShape.Rounded);
        disabled.SceneObject.AddComponent<Button>().Interactable = false;
        Label(b, disabled.SceneObject, "Locked", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 60), Color.White, bold: false);

        // Captured by the listener, so it lasts between clicks and starts again at 1250 with each
        // build. The first click makes it 1275; the "×2" is fixed text.
        var total = 1250L;
        button.OnClick.AddListener(() =>
        {
            total += 25;
            money.Text = $"${total:N0} ×2";
            burst.Restart();
        });
    }

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and the position is the offset of
    /// the image's centre from that point. At anchor (0, 0), position (90, 330) with size 120 by
    /// 120 covers x 30 to 150 and y 270 to 390.
    /// </summary>
    private static Image Panel(SceneBuilder b, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape)
    {
        var o = b.Add("Image", parent);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        o.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(0.5f), position, size);
        return image;
    }

    /// <summary>
    /// Placed in the same way as a panel, with the box as the text's area.
    /// </summary>
    private static TextLabel Label(SceneBuilder b, SceneObject parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color, bool bold)
    {
        var o = b.Add("Label", parent);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        o.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(0.5f), position, box);
        return label;
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed at 30 degrees a second, a full turn in 12
        /// seconds, at whatever rate frames come.
        /// </summary>
        protected internal override void Update() => Transform.Rotate(new Vector3(0, 30f * Time.DeltaTime, 0));
    }
}
