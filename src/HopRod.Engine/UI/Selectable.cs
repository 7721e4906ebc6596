using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// The shared part of buttons and toggles: the interactable flag and the tint of the target graphic
/// (<see cref="DisabledTint"/> while not interactable, <see cref="PressedTint"/> while held down,
/// white otherwise). A press on a selectable that is not interactable is still taken by it (the
/// press does not fall through to what lies behind) but does nothing.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pressed;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= SceneObject?.GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && targetGraphic != value) targetGraphic.StateTint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public bool IsPressed => pressed;

    public void OnPointerDown(PointerEventData data)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData data)
    {
        pressed = false;
        ApplyTint();
    }

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic is null) return;
        graphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }

    /// <summary>Whether a click should act now.</summary>
    protected bool CanAct => interactable && IsActiveAndEnabled;
}
