using System.Globalization;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame;

/// <summary>
/// The short note of an unlock: a pill under the money counter that grows in with a chime, names
/// the achievement and its bonus ("and 3 more" when several came at once), stays
/// <see cref="ShowSeconds"/> and shrinks away. A new unlock while it shows takes its place. A note
/// whose time has not run out when its scene goes (an unlock in the frame of a prestige, which opens
/// the first level) is carried by the running game and shown in full by the next scene's toast.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float ShowSeconds = 2.8f;

    public SceneObject pill = null!;
    public TextLabel titleText = null!;
    public TextLabel bonusText = null!;
    public PrestigeTuningSO tuning = null!;

    private float left;

    /// <summary>The achievement shown last (tests read it).</summary>
    public Achievement? Shown { get; private set; }

    public bool IsShowing => pill.ActiveSelf;

    /// <summary>The note not shown to its end yet, kept by the running game across a change of scene.</summary>
    private sealed class Carry
    {
        public Achievement? Pending;
        public int More;
    }

    private Carry carry => RunningGame.Of(Runtime).Part<Carry>();

    protected override void Start()
    {
        if (carry.Pending is { } pending) Show(pending, carry.More);
    }

    public void Show(Achievement achievement, int more)
    {
        Shown = achievement;
        carry.Pending = achievement;
        carry.More = more;
        titleText.Text = "Achievement: " + achievement.Title + (more > 0 ? $" and {more} more" : "");
        var share = tuning.incomeBonusPerAchievement * (more + 1) * 100f;
        bonusText.Text = achievement.Description + " · +" + share.ToString("0.#", CultureInfo.CurrentCulture) + " % income for good";
        left = ShowSeconds;
        Runtime.Services.Audio.Play(GameSounds.Achievement, 0.8f);
        waiting = true;
        if (!FitToCanvas.OnOpenCard(Place)) PopUp();
    }

    private RectTransform Place => place ??= GetComponent<RectTransform>()!;
    private RectTransform? place;

    /// <summary>Set while the toast waits for the open cards to close.</summary>
    private bool waiting;

    private void PopUp()
    {
        waiting = false;
        pill.SetActive(true);
        var t = pill.Transform;
        t.DoKill();
        t.LocalScale = new Vector3(0.2f);
        t.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        // It never covers an open card: it waits (hidden) while one lies where it shows, then shows its full time.
        if (FitToCanvas.OnOpenCard(Place))
        {
            if (!waiting)
            {
                waiting = true;
                pill.Transform.DoKill();
                pill.SetActive(false);
            }
            return;
        }
        if (waiting) PopUp();
        left -= Time.DeltaTime;
        if (left > 0f) return;
        carry.Pending = null;
        var t = pill.Transform;
        t.DoKill();
        t.DoScale(new Vector3(0.2f), 0.2f).SetEase(Ease.InSine).OnComplete(() => pill.SetActive(false));
    }
}
