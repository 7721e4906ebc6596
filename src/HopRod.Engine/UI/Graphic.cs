using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle: an <see cref="Image"/> or a
/// <see cref="TextLabel"/>. Graphics draw in hierarchy order (parents before children, earlier
/// siblings first) and, when <see cref="RaycastTarget"/>, catch the pointer: the top-most one
/// under the pointer receives a press and hides it from everything behind. A disabled graphic is
/// neither drawn nor hit.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a selectable (button, toggle) applies for its state; white when none.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => Color * StateTint;

    public RectTransform RectTransform
    {
        get
        {
            if (rect is not null && !rect.IsDestroyed && rect.SceneObject == SceneObject) return rect;
            rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>Whether the pointer at <paramref name="screen"/> hits this graphic's shape.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected internal override void OnCreate() => _ = RectTransform;

    protected internal override void OnCopied(CopyContext context) => rect = null;
}
