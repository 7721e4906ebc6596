using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.UI.Kit;

/// <summary>
/// A question with two answers. <see cref="Ask"/> shows the message and remembers what each answer
/// does; the first answer given (confirm, cancel, the close button or Escape) closes the dialog and
/// runs its action once, so a double click or a click during the closing never runs anything twice.
/// Asking again while a question is open answers the open one with "cancel" first.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public ModalPanel modal = null!;
    public TextLabel message = null!;
    public Button confirmButton = null!;
    public Button cancelButton = null!;

    private Action? onConfirm;
    private Action? onCancel;
    private bool asking;
    private Action? dismissHandler;

    /// <summary>Whether a question is waiting for its answer.</summary>
    public bool IsAsking => asking;

    /// <summary>Shows <paramref name="question"/>; <paramref name="confirmed"/> runs on "yes", <paramref name="cancelled"/> (if given) on any other answer.</summary>
    public void Ask(string question, Action confirmed, Action? cancelled = null)
    {
        ArgumentNullException.ThrowIfNull(question);
        ArgumentNullException.ThrowIfNull(confirmed);
        if (asking) Cancel();
        if (dismissHandler is null)
        {
            dismissHandler = Cancel;
            modal.Dismissed += dismissHandler;
        }
        message.Text = question;
        onConfirm = confirmed;
        onCancel = cancelled;
        asking = true;
        modal.Show();
    }

    public void Confirm() => Answer(confirmed: true);

    public void Cancel() => Answer(confirmed: false);

    private void Answer(bool confirmed)
    {
        if (!asking) return;
        var action = confirmed ? onConfirm : onCancel;
        asking = false;
        onConfirm = null;
        onCancel = null;
        modal.Hide();
        action?.Invoke();
    }
}
