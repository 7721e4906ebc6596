using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shell;

/// <summary>
/// Settings → Sound &amp; display → Keys: one row per action with its key on a button. Pressing the
/// button waits for the next key: a typed character (so a letter follows the keyboard's layout) or
/// a key that types nothing (Space, Tab, the arrows, the function keys); Escape or a click on the
/// same button leaves it as it was. "Reset" gives every action its first key back. The list is stored
/// in the settings at once.
/// </summary>
public sealed class KeysPanel : Component
{
    /// <summary>What a row's button says while it waits for a key.</summary>
    public const string WaitingText = "press a key";

    public ModalPanel modal = null!;
    public List<KeyAction> actions = new();
    public List<TextLabel> captions = new();

    private KeyAction? waiting;

    /// <summary>The action waiting for its new key, if any.</summary>
    public KeyAction? Waiting => waiting;

    protected override void OnEnable()
    {
        waiting = null;
        modal.keepsEscape = false;
        Refresh();
    }

    public void Show() => modal.Show();

    /// <summary>The row's button: wait for a key for <paramref name="action"/>, or stop waiting when it already did.</summary>
    public void Rebind(KeyAction action)
    {
        waiting = waiting == action ? null : action;
        modal.keepsEscape = waiting is not null;
        Refresh();
    }

    public void ResetAll()
    {
        KeyBindings.ResetAll(Runtime);
        waiting = null;
        modal.keepsEscape = false;
        Refresh();
    }

    protected override void Update()
    {
        if (waiting is not { } action) return;
        var input = Runtime.Input;
        KeyBinding? chosen = null;
        if (input.TakeKeyDown(Key.Escape))
        {
            waiting = null;
            modal.keepsEscape = false;
            Refresh();
            return;
        }
        var typed = input.CharsTyped;
        for (var i = 0; i < typed.Count && chosen is null; i++)
            if (KeyBinding.IsBindableCharacter(typed[i]) && input.TakeCharTyped(typed[i])) chosen = KeyBinding.Char(typed[i]);
        for (var k = Key.None + 1; k < Key.Count && chosen is null; k++)
            if (KeyBinding.IsBindableKey(k) && input.TakeKeyDown(k)) chosen = KeyBinding.Named(k);
        if (chosen is not { } binding) return;
        KeyBindings.Bind(Runtime, action, binding);
        waiting = null;
        modal.keepsEscape = false;
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < actions.Count && i < captions.Count; i++)
            captions[i].Text = waiting == actions[i] ? WaitingText : KeyBindings.Of(actions[i]).Label;
    }
}
