using HopRod.Game.Core;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Levels;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shell;

/// <summary>
/// The level's keys, as the key list binds them (<see cref="KeyBindings"/>; letters are read as
/// typed, so they follow the keyboard's layout). Space (or its rebinding) or Enter taps, the same
/// road as a click on the tap area (a held key taps once); U, G and S open the upgrade, garage and
/// settings panels; Escape closes the open panel, and with nothing open asks whether to quit. Each
/// press it acts on is taken, so nothing else acts on it again in the same frame. While a modal card is shown (a confirmation, an ad,
/// a level card) the keys are its alone: this component does nothing, and the card handles its
/// own Escape. Alt+Enter belongs to the window (fullscreen), never to a tap.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public ButtonsClicksOfMainCanvas clicks = null!;
    public UIManager uiManager = null!;
    public SceneObject upgradePanel = null!;
    public SceneObject garagePanel = null!;
    public SceneObject settingsPanel = null!;
    public ConfirmDialog quitDialog = null!;
    /// <summary>
    /// The panels' open buttons, when the scene has them: a key presses the button, so a panel opens
    /// only while its button could open it and whatever listens to that button hears the key too.
    /// </summary>
    public Button? upgradeOpenButton, garageOpenButton, settingsOpenButton;

    /// <summary>The idle tap prompt, told of a key tap as of a press of the pointer; none in scenes without one.</summary>
    public Tutorial.TapTapAlert? tapPrompt;

    /// <summary>True when something other than the three panels owns the keys now (for example an ad card); set by the scene.</summary>
    public Func<bool>? isBlocked;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.AnyKeyDown || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false)) return;

        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var panelOpen = uiManager.CheckHaveOpenedPanel();
        if (input.TakeKeyDown(Key.Escape))
        {
            if (panelOpen) CloseOpenPanel();
            else askToQuit = true;
            return;
        }
        if (!panelOpen && (KeyBindings.Take(input, KeyAction.Tap) || (!alt && input.TakeKeyDown(Key.Enter))))
        {
            clicks.TapTap();
            if (tapPrompt is { IsDestroyed: false, Enabled: true } prompt) prompt.Tapped();
            return;
        }
        if (panelOpen) return;
        if (KeyBindings.Take(input, KeyAction.Upgrades)) OpenIfUsable(upgradePanel, upgradeOpenButton);
        else if (KeyBindings.Take(input, KeyAction.Garage)) OpenIfUsable(garagePanel, garageOpenButton);
        else if (KeyBindings.Take(input, KeyAction.Settings)) OpenIfUsable(settingsPanel, settingsOpenButton);
    }

    private bool askToQuit;

    // The question opens after every component's frame call: a dialog opened earlier in the frame
    // would see the same Escape press in its own frame call and take it as "no" at once.
    protected override void LateUpdate()
    {
        if (!askToQuit) return;
        askToQuit = false;
        quitDialog.Ask("Quit HopRod? Your progress is saved.", Runtime.RequestQuit, static () => { });
    }

    /// <summary>
    /// Closes whichever of the three panels is open by pressing its close button, so that whatever
    /// listens to that button hears it too; a close button made unusable for now keeps its panel open.
    /// </summary>
    public void CloseOpenPanel()
    {
        foreach (var panel in new[] { upgradePanel, garagePanel, settingsPanel })
        {
            if (!panel.ActiveSelf) continue;
            if (panel.Transform.Find("CloseButton")?.SceneObject.GetComponent<Button>() is { } close)
            {
                if (close.Interactable) close.Click();
            }
            else if (panel.GetComponent<PopUpAnimUI>() is { } anim) anim.PopInScale();
        }
    }

    private static void OpenIfUsable(SceneObject panel, Button? openButton)
    {
        if (openButton is null) panel.SetActive(true);
        else openButton.Click();
    }
}
