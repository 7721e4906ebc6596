using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>A pressable button and its caption.</summary>
public sealed record KitButton(Button Button, TextLabel Caption)
{
    public SceneObject SceneObject => Button.SceneObject;
}

/// <summary>
/// The "not available" face laid over a button: an opaque cover and its text, shown while the
/// button's offer cannot be taken. The two objects are separate so that code switching them can
/// show either alone.
/// </summary>
public sealed record NotAvailableFace(SceneObject Cover, SceneObject Text)
{
    public void SetShown(bool shown)
    {
        Cover.SetActive(shown);
        Text.SetActive(shown);
    }
}

/// <summary>A pill: its rounded back, its text, and the round icon at its left end when it has one.</summary>
public sealed record KitPill(Image Back, TextLabel Text, SceneObject? Icon)
{
    public SceneObject SceneObject => Back.SceneObject;
}

/// <summary>A panel card: its back, the title in its header band, and the close button at its top-right corner.</summary>
public sealed record KitCard(SceneObject Root, Image Back, TextLabel Title, Button Close)
{
    public RectTransform Rect => Root.GetComponent<RectTransform>()!;
}

/// <summary>A row card: its back, the name, and the value, unit and icon where it has them.</summary>
public sealed record KitRow(SceneObject Root, Image Card, TextLabel Name, TextLabel? Value, TextLabel? Unit, SceneObject? Icon);

/// <summary>
/// A slot: the button it is, its back, the frame that marks the chosen slot, the area its content
/// goes in, and its caption.
/// </summary>
public sealed record KitSlot(Button Button, Image Back, SceneObject Frame, SceneObject Content, TextLabel Caption)
{
    public SceneObject SceneObject => Button.SceneObject;

    /// <summary>Shows or hides the frame of the chosen slot.</summary>
    public void SetChosen(bool chosen) => Frame.SetActive(chosen);
}
