using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// Makes a toggle look like a sliding switch: the track takes the "on" or "off" colour and the
/// knob sits at the matching end, following every change of the toggle's state.
/// </summary>
public sealed class SwitchLook : Component
{
    public Toggle toggle = null!;
    public Image track = null!;
    public RectTransform knob = null!;
    public Color onColor = new(0.2f, 0.75f, 0.45f);
    public Color offColor = new(0.42f, 0.45f, 0.52f);
    /// <summary>Distance of the knob's centre from the track's centre, canvas units.</summary>
    public float knobTravel = 40f;

    private Action<bool>? handler;

    protected override void OnEnable()
    {
        handler ??= Apply;
        toggle.OnValueChanged.AddListener(handler);
        Apply(toggle.IsOn);
    }

    protected override void OnDisable()
    {
        if (handler is not null) toggle.OnValueChanged.RemoveListener(handler);
    }

    private void Apply(bool isOn)
    {
        track.Color = isOn ? onColor : offColor;
        knob.AnchoredPosition = new Vector2(isOn ? knobTravel : -knobTravel, knob.AnchoredPosition.Y);
    }
}
