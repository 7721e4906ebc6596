using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data.Saving;

namespace HopRod.Game.UI;

/// <summary>
/// Tells the player about saving: a small "Saved" mark that shows for <see cref="markSeconds"/>
/// after each completed save, and, while saves fail, a warning that stays on screen
/// ("Progress cannot be saved: …") until saving works again. Reads <see cref="SaveStatus"/> each
/// frame; a frame in which nothing changed allocates nothing.
/// </summary>
public sealed class SaveStatusView : Component
{
    public SceneObject savedMark = null!;
    public SceneObject warning = null!;
    public TextLabel warningText = null!;
    public float markSeconds = 1.5f;

    private SaveStatus status = null!;
    private int seenSaves;
    private float markLeft;
    private string? shownWarning;

    protected override void OnCreate()
    {
        status = SaveStatus.Of(Runtime);
        seenSaves = status.SavedCount;
        savedMark.SetActive(false);
        warning.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (status.SavedCount != seenSaves)
        {
            seenSaves = status.SavedCount;
            markLeft = markSeconds;
            savedMark.SetActive(true);
        }
        else if (markLeft > 0f)
        {
            markLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (markLeft <= 0f) savedMark.SetActive(false);
        }
        var text = status.WarningText;
        if (ReferenceEquals(text, shownWarning)) return;
        shownWarning = text;
        warning.SetActive(text is not null);
        if (text is not null) warningText.Text = text;
    }
}
