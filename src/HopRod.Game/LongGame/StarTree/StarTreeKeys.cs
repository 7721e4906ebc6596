using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.StarTree;

/// <summary>
/// The HUD's star button (shown once the tree is unlocked, <see cref="StarTreePanel.IsUnlocked"/>)
/// and the T key that opens the tree, under the level's key rule: while no panel or modal is open
/// and nothing else holds the keys. Checks the button a few times a second.
/// </summary>
public sealed class StarTreeKeys : Component
{
    public StarTreePanel panel = null!;
    public SceneObject hudButton = null!;
    public UIManager uiManager = null!;
    public Func<bool>? isBlocked;

    private float clock = float.MaxValue;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock >= 0.25f)
        {
            clock = 0f;
            var unlocked = panel.IsUnlocked;
            if (hudButton.ActiveSelf != unlocked) hudButton.SetActive(unlocked);
        }
        var input = Runtime.Input;
        if (!input.AnyKeyDown || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || uiManager.CheckHaveOpenedPanel()) return;
        if (panel.IsUnlocked && KeyBindings.Take(input, KeyAction.StarTree)) panel.Open();
    }
}
