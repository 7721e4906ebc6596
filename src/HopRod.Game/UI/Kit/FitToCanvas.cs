using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// Keeps a panel card whole inside the window: its full scale is 1, or less where the canvas is
/// too small for it (a landscape window, a short one), so that its title and close button never
/// leave the screen. The pop-up animations grow the card to <see cref="Scale"/> rather than to 1,
/// and a window resized while the card is open refits it at once.
/// </summary>
/// <remarks>The full-size scale of any card, with or without this component: <see cref="RestScaleOf"/>.</remarks>
public sealed class FitToCanvas : Component
{
    /// <summary>Room kept free round the card, in canvas units.</summary>
    public float margin = 40f;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector2 fittedFor;

    /// <summary>The card's scale when fully shown.</summary>
    public float Scale
    {
        get
        {
            rect ??= SceneObject.GetComponent<RectTransform>();
            canvas ??= FindCanvas();
            if (rect is null || canvas is null) return 1f;
            var screen = Runtime.Screen;
            var units = new Vector2(screen.Width, screen.Height) / canvas.ScaleFactor;
            var size = rect.Size;
            var offset = rect.AnchoredPosition;
            var room = new Vector2(units.X - 2f * (margin + MathF.Abs(offset.X)), units.Y - 2f * (margin + MathF.Abs(offset.Y)));
            if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return 1f;
            return MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        }
    }

    protected override void Update()
    {
        var screen = Runtime.Screen;
        var now = new Vector2(screen.Width, screen.Height);
        if (now == fittedFor) return;
        fittedFor = now;
        // Only a card at rest: one growing or shrinking ends where its animation says.
        if (Runtime.Tweens.IsTweening(Transform)) return;
        var s = Scale;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The scale at which <paramref name="o"/> is fully shown: its fit where it has one, otherwise 1.</summary>
    public static Vector3 RestScaleOf(SceneObject o)
    {
        var s = o.GetComponent<FitToCanvas>()?.Scale ?? 1f;
        return new Vector3(s, s, 1f);
    }

    private Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
