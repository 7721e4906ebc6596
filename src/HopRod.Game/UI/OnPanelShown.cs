using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// Runs the actions bound in the scene each time its panel is shown, however it was opened (its
/// button, a key): what the player has seen by opening the panel is acknowledged there.
/// </summary>
public sealed class OnPanelShown : Component
{
    public UiEvent shown = new();

    protected override void OnEnable() => shown.Invoke();
}
