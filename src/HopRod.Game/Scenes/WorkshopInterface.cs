/*
 * Builds the workshop's whole interface in one call and keeps no state of its own. Build makes the
 * canvas first, then hangs the help card, the ground card and the back button from it, passing
 * each parent down to the helpers. Rect makes the placed object, Fill paints one that exists
 * already, and Label calls Rect before adding its text. The returned record gives callers the
 * pieces directly, so they need not search the scene by name.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Workshop;

namespace HopRod.Game.Scenes;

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
    /// Display text only: no key is bound here, so a key changed elsewhere must be changed here by
    /// hand.
    /// </summary>
    public const string HelpText =
        "Cover rig: A S Z X kick a wheel body, Q hang the cover lengthwise, W crosswise\n" +
        "Suspension: Space bounces the front, hold the mouse button to ride low\n" +
        "Spring sheet: H holds or frees the hook, arrows move a held hook\n" +
        "1 2 3 look at one rig, 0 at all, G guides on/off, Esc back to the level";

    public const string BackText = "Back to the level";

    private static readonly Color CardColour = new(0.08f, 0.1f, 0.16f, 0.82f);
    private static readonly Color ButtonColour = Color.FromHex("#3A86FF");
    private static readonly Color TextColour = Color.FromHex("#F4F6FB");
    private static readonly Color SubTextColour = Color.FromHex("#C9D2EA");

    /// <summary>
    /// Matched to the sensors by index alone, so the array given to Build must follow this order or
    /// the flags carry the wrong names.
    /// </summary>
    private static readonly string[] WheelNames = { "front left", "front right", "rear left", "rear right" };

    public static WorkshopInterfaceParts Build(SceneBuilder b, WorkshopControls controls, GroundControl[] sensors)
    {
        var canvas = b.Add("WorkshopCanvas");
        canvas.AddComponent<RectTransform>().StretchToParent();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // Positions and sizes below are in these units: the 1040-wide help card leaves 20 free on
        // each side of 1080.
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        var top = new Vector2(0.5f, 1f);
        var helpCard = Rect(b, "HelpCard", canvas, top, new Vector2(0f, -24f), new Vector2(1040f, 360f));
        Fill(helpCard.SceneObject, CardColour, 36f);
        Label(b, "Title", helpCard.SceneObject, Title, 60f, TextColour, top, new Vector2(0f, -18f), new Vector2(980f, 80f), bold: true);
        // The title ends 18 + 80 = 98 below the card's top, so the help starts at 100 and ends at
        // 340, inside the card's 360.
        var help = Label(b, "Help", helpCard.SceneObject, HelpText, 34f, SubTextColour, top, new Vector2(0f, -100f), new Vector2(990f, 240f),
            alignment: TextAlignment.UpperLeft);
        // Must follow the Label call, which turns wrapping off.
        help.Wrap = true;

        var bottom = new Vector2(0.5f, 0f);
        // The back button reaches up to 50 + 120 = 170, which leaves a gap of 30 below this card.
        var flagsCard = Rect(b, "GroundCard", canvas, bottom, new Vector2(0f, 200f), new Vector2(900f, 150f));
        Fill(flagsCard.SceneObject, CardColour, 30f);
        var labels = new TextLabel[sensors.Length];
        for (var i = 0; i < sensors.Length; i++)
        {
            // Two columns, filled row by row: sensor 3 gets column 1, row 1, so x = 470 and y =
            // -80. The card's height of 150 holds two rows.
            var column = i % 2;
            var row = i / 2;
            var label = Label(b, "Ground" + i, flagsCard.SceneObject, "", 30f, TextColour, new Vector2(0f, 1f),
                new Vector2(40f + column * 430f, -22f - row * 58f), new Vector2(410f, 50f), alignment: TextAlignment.MiddleLeft);
            var flag = label.SceneObject.AddComponent<GroundFlagLabel>();
            flag.sensor = sensors[i];
            flag.label = label;
            // Sensors past the four names are numbered from 1, so index 4 reads "wheel 5".
            flag.wheelName = i < WheelNames.Length ? WheelNames[i] : $"wheel {i + 1}";
            labels[i] = label;
        }

        var backRect = Rect(b, "BackButton", canvas, bottom, new Vector2(0f, 50f), new Vector2(620f, 120f));
        var face = Fill(backRect.SceneObject, ButtonColour, 56f);
        var back = backRect.SceneObject.AddComponent<Button>();
        back.TargetGraphic = face;
        back.OnClick.AddSceneAction(controls.BackToLevel);
        Label(b, "Text", backRect.SceneObject, BackText, 48f, TextColour, new Vector2(0.5f), Vector2.Zero, new Vector2(580f, 100f), bold: true);

        return new WorkshopInterfaceParts(canvas, back, help, labels);
    }

    private static RectTransform Rect(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = b.Add(name, parent);
        var rect = o.AddComponent<RectTransform>();
        // One anchor serves for all three arguments, so a position is the offset from the parent's
        // edge or centre to the same point of the element.
        rect.Set(anchor, anchor, anchor, position, size);
        return rect;
    }

    private static Image Fill(SceneObject o, Color colour, float cornerRadius)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = cornerRadius;
        return image;
    }

    private static TextLabel Label(SceneBuilder b, string name, SceneObject parent, string text, float fontSize, Color colour,
        Vector2 anchor, Vector2 position, Vector2 size, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rect = Rect(b, name, parent, anchor, position, size);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Wrap = false;
        label.AutoSize = true;
        // Keeps the minimum from exceeding the requested size: 30 may shrink to 18, while 12 stays
        // 12.
        label.MinFontSize = MathF.Min(fontSize, 18f);
        return label;
    }
}
