/*
 * Builds the workshop's screen interface once, as scene objects under one canvas, and keeps no
 * state of its own. Build lays out the help card, the ground flags and the back button in turn,
 * and leaves what changes later to components: a GroundFlagLabel is given each wheel sensor with
 * its label, and a BannerSpace the two bottom pieces. The controls and sensors must exist before
 * the call, because references to them are stored in what it builds. The returned record gives the
 * caller direct hold of the objects made here.
 */
using System.Collections.Immutable;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Workshop;

/// <summary>What the workshop's interface holds, for the scene and its tests.</summary>
public sealed record WorkshopInterfaceParts(SceneObject Canvas, Button Back, TextLabel Help, TextLabel[] GroundLabels);

/// <summary>
/// The workshop's interface on a canvas scaled from 1080×1920: the title and the key help in a
/// card at the top, the four wheels' ground flags in a card at the bottom and, under them, the
/// button back to the level.
/// </summary>
public static class WorkshopInterface
{
    public const string Title = "Workshop";

    /// <summary>
    /// Plain text, not derived from the key checks: the keys are read in Force, Suspension,
    /// LowRider, HookMotion, WorkshopCamera and WorkshopControls, so a key changed there must be
    /// changed here by hand.
    /// </summary>
    public const string HelpText =
        "Cover rig: A S Z X kick a wheel body, Q hang the cover lengthwise, W crosswise\n" +
        "Suspension: Space bounces the front, hold the mouse button to ride low\n" +
        "Spring sheet: H holds or frees the hook, arrows move a held hook\n" +
        "1 2 3 look at one rig, 0 at all, G guides on/off, Esc back to the level";

    public const string BackText = "Back to the level";

    /// <summary>
    /// Matched to the sensors by index alone, so the caller must pass them in this order or a flag
    /// carries the wrong wheel's name.
    /// </summary>
    private static readonly ImmutableArray<string> WheelNames = [ "front left", "front right", "rear left", "rear right" ];

    public static WorkshopInterfaceParts Build(SceneBuilder b, WorkshopControls controls, GroundControl[] sensors)
    {
        var canvas = b.Add("WorkshopCanvas");
        canvas.AddComponent<RectTransform>().StretchToParent();
        var canvasComponent = canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Metrics.ReferenceResolution;
        scaler.MinimumCanvasSize = Metrics.MinimumCanvasSize;
        scaler.MatchWidthOrHeight = 0.5f;

        var helpCard = UiBuilder.Rect(b, canvas, "HelpCard", UiPlace.At(Anchors.Top, new Vector2(0f, -24f), new Vector2(1040f, 360f))).SceneObject;
        helpCard.AddFill(Palette.SceneCard, 36f);
        Kit.Label(b, helpCard, "Title", UiPlace.At(Anchors.Top, new Vector2(0f, -18f), new Vector2(980f, 80f)), Title, TypeScale.Title * 0.77f,
            Palette.Text, bold: true);
        var help = Kit.Label(b, helpCard, "Help", UiPlace.At(Anchors.Top, new Vector2(0f, -100f), new Vector2(990f, 240f)), HelpText, 34f,
            Palette.SceneSubText, alignment: TextAlignment.UpperLeft);
        help.Wrap = true;

        var flagsCard = UiBuilder.Rect(b, canvas, "GroundCard", UiPlace.At(Anchors.Bottom, new Vector2(0f, 200f), new Vector2(900f, 150f)));
        flagsCard.SceneObject.AddFill(Palette.SceneCard, 30f);
        var labels = new TextLabel[sensors.Length];
        for (var i = 0; i < sensors.Length; i++)
        {
            // Fills two columns row by row: sensor 3 gets column 1, row 1, so its label sits at x
            // 40 + 430 = 470 and y −22 − 58 = −80. Two rows fit the 150-unit card, the second
            // ending 130 below its top.
            var column = i % 2;
            var row = i / 2;
            var label = Kit.Label(b, flagsCard.SceneObject, "Ground" + i, UiPlace.At(Anchors.TopLeft, new Vector2(40f + column * 430f, -22f - row * 58f),
                new Vector2(410f, 50f)), "", TypeScale.Caption, Palette.Text, alignment: TextAlignment.MiddleLeft);
            var flag = label.SceneObject.AddComponent<GroundFlagLabel>();
            flag.sensor = sensors[i];
            flag.label = label;
            // Sensors past the four names get a number counted from one, so index 4 reads "wheel
            // 5".
            flag.wheelName = i < WheelNames.Length ? WheelNames[i] : $"wheel {i + 1}";
            labels[i] = label;
        }

        var backButton = Kit.LabelledButton(b, canvas, "BackButton", UiPlace.At(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(620f, 120f)),
            Palette.Garage, BackText, TypeScale.Amount);
        var back = backButton.Button;
        // The same method that Esc calls, so both ways out leave the scene alike.
        back.OnClick.AddSceneAction(controls.BackToLevel);

        // The ads banner stays on screen in every scene: the bottom cards move up out of its way.
        if (b.Runtime.Assets.Find(GameAssets.GameData) is GameDataSO gameData)
        {
            var space = canvas.AddComponent<BannerSpace>();
            space.gameData = gameData;
            space.canvas = canvasComponent;
            // Card and button are both listed because they are separate children of the canvas;
            // lifting only the button would push it into the card 30 units above.
            space.lifted.Add(flagsCard);
            space.lifted.Add(backButton.SceneObject.GetComponent<RectTransform>()!);
        }

        return new WorkshopInterfaceParts(canvas, back, help, labels);
    }
}
