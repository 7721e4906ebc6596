using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>
/// The start-up scene (build index 0): the HopRod logo and name centred on the game's night-blue,
/// the start-up driver that opens the stored level after a short wait, the screen-awake and
/// frame-rate components, and the objects that live for the whole run.
/// </summary>
public static class StartUpScene
{
    public const string Name = "Start-up";

    /// <summary>Long enough to see the logo, short enough not to keep a returning player waiting.</summary>
    public const float WaitTime = 1f;

    /// <summary>
    /// A stored level past the last level scene opens a random scene from here on: the same lower
    /// bound as a continue past the sequence, so a returning player who has seen every level lands
    /// where continuing would have taken them, never back on the short tutorial levels.
    /// </summary>
    public const int MinimumRandomLevelNumber = LevelSequence.RandomFirstIndex;

    public static readonly Color Background = Color.FromHex("#1E2740");
    public static readonly Color BackgroundLow = Color.FromHex("#3A4A7A");

    /// <param name="levelSceneCount">The scenes of the level flow, this one included (the last level's index + 1).</param>
    public static SceneDefinition Definition(int levelSceneCount) => new(Name, b =>
    {
        Build(b, levelSceneCount);
        SceneChecks.AfterBuild(b, Name);
    });

    public static void Build(SceneBuilder b, int levelSceneCount)
    {
        var cameraObject = b.Add("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTopColor = Background;
        camera.SkyBottomColor = BackgroundLow;
        camera.UseSkyGradient = true;

        var preloadObject = b.Add("Preload");
        preloadObject.Transform.LocalPosition = new Vector3(0f, 0.55f, 6f);
        var preload = preloadObject.AddComponent<Preload>();
        preload.logo = HopRodLogo.Draw(256);
        preload.logoSize = new Vector2(2.3f, 2.3f);
        preload.waitTime = WaitTime;
        preload.levelNumber_Haskey = StoredKeys.Level;
        preload.minimumRandomLevelNumber = MinimumRandomLevelNumber;
        preload.levelSceneCount = levelSceneCount;

        var managers = b.Add("GameManager");
        managers.AddComponent<GameManager>();
        managers.AddComponent<FrameRate>();

        // The ad manager of the whole run, on an object kept alive across scene loads; the start-up
        // driver tells it about the very first start itself.
        AdsStartUp.Build(b, withLaunchStep: false);

        var canvasObject = b.Add("StartUpCanvas");
        canvasObject.AddComponent<RectTransform>().StretchToParent();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        Text(b, canvasObject, "Title", "HopRod", 150f, new Vector2(0f, -330f), new Color(0.96f, 0.97f, 0.99f), bold: true);
        Text(b, canvasObject, "Tagline", "tap, hop, earn", 50f, new Vector2(0f, -450f), HopRodLogo.BadgeTop, bold: false);
    }

    private static void Text(SceneBuilder b, SceneObject canvas, string name, string text, float size, Vector2 position, Color colour, bool bold) =>
        Kit.Label(b, canvas, name, UiPlace.At(Anchors.Centre, position, new Vector2(1000f, size * 1.4f)), text, size, colour, bold);
}
