using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// The toasts' place: under the top bar, in the middle of the window, or, on a wide window (where
/// the next-car card stands beside the car in the left half), a tenth of the width right of the
/// middle, between that card and the boost offers on the right edge, so a toast never lies on either.
/// </summary>
public sealed class ToastLane : Component
{
    /// <summary>A canvas at least this many times as wide as tall is wide (the next-car card's own rule).</summary>
    public float wideAspect = 1.6f;
    public Canvas canvas = null!;
    /// <summary>The toasts' holders, anchored at the top.</summary>
    public List<RectTransform> toasts = new();

    private Vector2 placedFor;

    protected override void LateUpdate()
    {
        var screen = Runtime.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        if (size == placedFor) return;
        placedFor = size;
        var factor = canvas.ScaleFactor;
        if (!(factor > 0f)) return;
        var width = screen.Width / factor;
        var x = width >= wideAspect * (screen.Height / factor) ? width * 0.1f : 0f;
        for (var i = 0; i < toasts.Count; i++)
            toasts[i].AnchoredPosition = new Vector2(x, toasts[i].AnchoredPosition.Y);
    }
}
