using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI;

namespace HopRod.Game.Scenes;

/// <summary>The shell's building blocks: rectangles, rounded cards, labels and pressable buttons in one look.</summary>
public static partial class InterfaceShellBuilder
{
    internal static class Palette
    {
        public static readonly Color PanelBack = Color.FromHex("#1E2740");
        public static readonly Color PanelHeader = Color.FromHex("#2A3658");
        public static readonly Color Card = Color.FromHex("#303E64");
        public static readonly Color Text = Color.FromHex("#F4F6FB");
        public static readonly Color SubText = Color.FromHex("#A9B3CE");
        public static readonly Color Gold = Color.FromHex("#FFD23F");
        public static readonly Color Buy = Color.FromHex("#2DB86A");
        public static readonly Color Ad = Color.FromHex("#7B5CFA");
        public static readonly Color Close = Color.FromHex("#E5484D");
        public static readonly Color Upgrade = Color.FromHex("#FF9F1C");
        public static readonly Color Garage = Color.FromHex("#3A86FF");
        // Opaque, so that the offer it covers cannot show through its "not available" text.
        public static readonly Color Unavailable = new(0.2f, 0.22f, 0.3f, 1f);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An interface object placed by one anchor point (anchor = pivot unless given).</summary>
    private static RectTransform Rect(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null, bool active = true)
    {
        var o = b.Add(name, parent, active);
        var rect = o.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, pivot ?? anchor, position, size);
        return rect;
    }

    /// <summary>An object covering its parent.</summary>
    private static RectTransform Stretch(SceneBuilder b, string name, SceneObject parent, bool active = true)
    {
        var o = b.Add(name, parent, active);
        var rect = o.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    private static Image Fill(SceneObject o, Color color, float cornerRadius = 0f, bool catchesPointer = true)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        if (cornerRadius > 0f)
        {
            image.Shape = ImageShape.Rounded;
            image.CornerRadius = cornerRadius;
        }
        image.RaycastTarget = catchesPointer;
        return image;
    }

    private static Image Circle(SceneObject o, Color color, bool catchesPointer = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Circle;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    private static TextLabel Label(SceneBuilder b, string name, SceneObject parent, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter,
        Vector2? pivot = null)
    {
        var rect = Rect(b, name, parent, anchor, position, size, pivot);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = MathF.Min(fontSize, 18f);
        return label;
    }

    /// <summary>A rounded button whose image shows it is pressable: a darker lip under a bright face.</summary>
    private static Button PressableButton(SceneBuilder b, string name, SceneObject parent, Color face, Vector2 anchor, Vector2 position,
        Vector2 size, float cornerRadius, Vector2? pivot = null)
    {
        var rect = Rect(b, name, parent, anchor, position, size, pivot);
        var o = rect.SceneObject;
        // The lip: the same shape, darker, a little lower, drawn first so the face sits on it.
        var lip = Rect(b, "Lip", o, Centre, new Vector2(0f, -8f), size);
        Fill(lip.SceneObject, face * new Color(0.62f, 0.62f, 0.62f), cornerRadius, catchesPointer: false);
        var faceRect = Stretch(b, "Face", o);
        var faceImage = Fill(faceRect.SceneObject, face, cornerRadius);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        // Opaque and clearly darker when it cannot be pressed, so a price out of reach reads at a glance.
        button.DisabledTint = new Color(0.48f, 0.48f, 0.52f, 1f);
        return button;
    }

    /// <summary>The round red close button at a window's top-right corner.</summary>
    private static Button CloseButton(SceneBuilder b, SceneObject window)
    {
        var close = PressableButton(b, "CloseButton", window, Palette.Close, new Vector2(1f, 1f), new Vector2(-26f, -26f),
            new Vector2(104f, 104f), 52f);
        Label(b, "X", close.SceneObject, "X", 54f, Palette.Text, Centre, new Vector2(0f, 2f), new Vector2(100f, 100f), bold: true);
        return close;
    }

    /// <summary>
    /// A pop-up window: a rounded dark card with a header band and title, its close button wired to
    /// the pop-in, built hidden (the shell's open buttons show it).
    /// </summary>
    private static SceneObject Window(SceneBuilder b, string name, SceneObject parent, string title,
        Vector2 size, float yOffset)
    {
        var rect = Rect(b, name, parent, Centre, new Vector2(0f, yOffset), size, active: false);
        var o = rect.SceneObject;
        Fill(o, Palette.PanelBack, 56f);
        var header = Rect(b, "Header", o, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 170f));
        Fill(header.SceneObject, Palette.PanelHeader, 56f, catchesPointer: false);
        // Square off the header's lower corners where it meets the body.
        var headerBase = Rect(b, "HeaderBase", header.SceneObject, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 60f));
        Fill(headerBase.SceneObject, Palette.PanelHeader, catchesPointer: false);
        Label(b, "Title", header.SceneObject, title, 78f, Palette.Text, Centre, new Vector2(0f, 4f), new Vector2(size.X - 260f, 110f), bold: true);
        var anim = o.AddComponent<PopUpAnimUI>();
        var close = CloseButton(b, o);
        close.OnClick.AddSceneAction(anim.PopInScale);
        return o;
    }
}
