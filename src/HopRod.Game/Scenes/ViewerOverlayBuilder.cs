/*
 * Builds a canvas with three rounded panels, each holding a text label, and returns the two parts
 * that change while the viewer runs. Build places everything through three small helpers: Rect
 * creates a positioned child, Panel gives it a background, and Label puts text on a child
 * stretched over it. Nothing here reads keys or updates the text; that is left to whoever holds
 * the returned ViewerOverlay.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Scenes;

/// <summary>What the viewer's overlay made: the time-scale label and the help panel (shown at the start).</summary>
public sealed record ViewerOverlay(TextLabel TimeScaleText, SceneObject HelpText);

/// <summary>
/// The viewer's overlay on a canvas scaled from a 1080×1920 reference: the time-scale pill at the
/// top right, the key help panel at the top left, and a hint at the bottom that F1 brings the help
/// back and Esc leaves.
/// </summary>
public static class ViewerOverlayBuilder
{
    /// <summary>
    /// Fifteen lines, which the help panel's fixed height is sized for. The text is not linked to
    /// the key handling, so both have to be changed together.
    /// </summary>
    public const string Help =
        "Vehicle viewer\n" +
        "Up / W    drive forward\n" +
        "Down / S    reverse\n" +
        "Left, Right / A, D    steer\n" +
        "Space    brake\n" +
        "C    next vehicle\n" +
        "V    next viewpoint\n" +
        "Keypad + / -    time scale\n" +
        "E    lift: raise, free the wheels, lower\n" +
        "G    guides\n" +
        "R    back on the wheels\n" +
        "Drag    turn the view\n" +
        "Mouse wheel    zoom\n" +
        "F1    show or hide this help\n" +
        "Esc    back to the game";

    public const string Hint = "F1 help     Esc back";

    private static readonly Color PanelColour = new(0.08f, 0.1f, 0.16f, 0.82f);

    public static ViewerOverlay Build(SceneBuilder b)
    {
        var canvasObject = b.Add("ViewerCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        // Halfway between matching width and matching height, so both sides of the window
        // influence the scale.
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.GetComponent<RectTransform>()!.StretchToParent();

        var topRight = new Vector2(1f, 1f);
        // Anchor and pivot are the same corner, so the offset of -30 is the margin to the screen's
        // edges whatever the window size. The help panel does the same at the top left.
        var pill = Rect(b, canvasObject, "TimeScalePill", topRight, topRight, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(360f, 90f));
        // A radius of half the height gives fully round ends: 45 for 90 here, 38 for 76 at the
        // hint.
        Panel(pill, 45f);
        var timeText = Label(Rect(b, pill, "TimeScaleText", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            "Time scale: 1", 44f, TextAlignment.MiddleCenter);

        var topLeft = new Vector2(0f, 1f);
        var help = Rect(b, canvasObject, "HelpText", topLeft, topLeft, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(640f, 630f));
        Panel(help, 30f);
        // With anchors stretched over the parent, the size is a difference from the parent's: 640
        // by 630 becomes 584 by 582. The shift of 8 makes the left margin 36 and the right 20.
        var helpLabel = Label(Rect(b, help, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(8f, 0f), new Vector2(-56f, -48f)),
            Help, 36f, TextAlignment.UpperLeft);
        // Label turns wrapping off, so the help text has to turn it on again afterwards.
        helpLabel.Wrap = true;

        var bottom = new Vector2(0.5f, 0f);
        var hint = Rect(b, canvasObject, "Hint", bottom, bottom, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 76f));
        Panel(hint, 38f);
        Label(Rect(b, hint, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), Hint, 36f, TextAlignment.MiddleCenter);
        // The whole help panel is returned, not just its label, so hiding it takes the background
        // along.
        return new ViewerOverlay(timeText, help);
    }

    private static SceneObject Rect(SceneBuilder b, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = b.Add(name, parent);
        o.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
        return o;
    }

    private static void Panel(SceneObject o, float radius)
    {
        var image = o.AddComponent<Image>();
        image.Color = PanelColour;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = radius;
        // Keeps the backgrounds out of pointer hits, since dragging turns the view and may start
        // over a panel.
        image.RaycastTarget = false;
    }

    private static TextLabel Label(SceneObject o, string text, float size, TextAlignment alignment)
    {
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }
}
