using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Saving;

/// <summary>
/// Tells the player about saving: a small "Saved" mark that shows for <see cref="markSeconds"/>
/// after each completed save, and, while saves fail, a warning that stays on screen
/// ("Progress cannot be saved: …") until saving works again. Reads <see cref="SaveStatus"/> each
/// frame; a frame in which nothing changed allocates nothing. What the start found wrong with the
/// player's files (<see cref="StartNotice"/>: a save set aside, an earlier one restored, the settings
/// started afresh) shows once, in a band near the top, for <see cref="noticeSeconds"/> or until clicked.
/// </summary>
public sealed class SaveStatusView : Component
{
    public SceneObject savedMark = null!;
    public SceneObject warning = null!;
    public TextLabel warningText = null!;
    public float markSeconds = 1.5f;
    public SceneObject notice = null!;
    public TextLabel noticeText = null!;
    public Button noticeButton = null!;
    public float noticeSeconds = 10f;

    private float noticeLeft;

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
        notice.SetActive(false);
        noticeButton.OnClick.AddSceneAction(HideNotice);
    }

    protected override void Start()
    {
        var start = StartNotice.Of(Runtime);
        if (Runtime.Services.Settings.SetAsidePath is not null) start.SettingsSetAside();
        ShowNotice(start);
    }

    private void ShowNotice(StartNotice start)
    {
        if (start.Take(Runtime.Services.WallClock.Now) is not { } text) return;
        Runtime.Log.Info($"told the player: {text.Replace('\n', ' ')}");
        noticeText.Text = text;
        notice.SetActive(true);
        noticeLeft = noticeSeconds;
    }

    /// <summary>Hides the start's message (its band was clicked, or its time is up).</summary>
    public void HideNotice()
    {
        noticeLeft = 0f;
        notice.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var start = StartNotice.Of(Runtime);
        if (start.Pending) ShowNotice(start); // something found after the first frame (the offline clock's measure)
        if (noticeLeft > 0f)
        {
            noticeLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (noticeLeft <= 0f) HideNotice();
        }
        if (status.SavedCount != seenSaves)
        {
            seenSaves = status.SavedCount;
            // Over an open card the mark would cover it: a save made then goes without the mark.
            markLeft = UI.Kit.FitToCanvas.OnOpenCard(savedMark.GetComponent<Engine.UI.RectTransform>()!) ? 0f : markSeconds;
            savedMark.SetActive(markLeft > 0f);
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
