using System.Collections;
using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.Timing;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;
using HopRod.Game.UI;

namespace HopRod.Game.Ads;

/// <summary>
/// What the two rewarded boosts share. Each shows its offer periodically (never on the tutorial
/// level, and only while the last check said a rewarded ad is ready); an offer due without a ready
/// ad is skipped until the next period. Once the reward router pays it, the boost works as a timed
/// task for its working time, counting down its "12.3 sec" label each frame, with the offer's
/// button not usable; at the end the label and the offer close with their pop-in animation. With
/// ads off the component removes itself before its first frame. Each level starts the offer's
/// wait from the start wait, and an offer shown but not taken ends with its scene; only a boost
/// that is running goes on in the next level scene for the time it has left
/// (<see cref="BoostCarry"/>), so a reward paid for with a watched ad is never cut short by
/// Continue or Retry. Nothing here allocates per frame.
/// </summary>
public abstract class TimedBoost : Component
{
    public GameDataSO gameData = null!;
    public DesignerDataSO designerData = null!;
    /// <summary>The remaining time, "12.3 sec".</summary>
    public TextLabel remainDurationText = null!;
    /// <summary>Holds the remaining-time label; carries a <see cref="PopUpAnimUI"/>.</summary>
    public SceneObject remainDurationObject = null!;
    /// <summary>Seconds between offers.</summary>
    public float waitDuration;
    /// <summary>Countdown to the next offer.</summary>
    public float currentWaitDuration;
    /// <summary>The last rewarded-ad availability heard.</summary>
    public bool isADAccess;

    private readonly char[] labelBuffer = new char[32];
    private Action<bool>? accessHandler;
    private TimedTask? lastTask;
    private float workLeft;
    private bool started;

    /// <summary>The offer object the countdown activates (the scene object of <see cref="OfferButton"/>).</summary>
    protected abstract SceneObject OfferObject { get; }
    protected abstract Button OfferButton { get; }
    protected abstract float StartWait { get; }
    /// <summary>Copies the designer's period and working time into the component's fields.</summary>
    protected abstract void ReadDurations();
    protected abstract float WorkDuration { get; }
    /// <summary>What the boost does in each working frame, after the time is taken off.</summary>
    protected abstract void WorkingFrame();
    /// <summary>What the boost undoes when it ends, before the button becomes usable again.</summary>
    protected virtual void Ended() { }
    /// <summary>What the boost clears before its first frame, before the ads test.</summary>
    protected virtual void ClearBeforeFirstFrame() { }

    /// <summary>True while a boost task runs.</summary>
    public bool IsWorking => lastTask is { IsRunning: true };

    protected override void OnEnable()
    {
        accessHandler ??= AdAccebilityChecked;
        EventManager.adsAccessibilityChecked.Subscribe(this, accessHandler);
    }

    protected override void OnDisable()
    {
        if (accessHandler is not null) EventManager.adsAccessibilityChecked.Unsubscribe(this, accessHandler);
    }

    protected override void Start()
    {
        remainDurationObject.SetActive(false);
        OfferObject.SetActive(false);
        ClearBeforeFirstFrame();
        if (!gameData.isAdsOpened)
        {
            Enabled = false;
            DestroySelf();
            return;
        }
        ReadDurations();
        currentWaitDuration = StartWait;
        started = true;
        if (AdsManager.instance is { } ads) isADAccess = ads.isAdAccesible;
        if (!BoostCarry.TryTake(Runtime, GetType(), out var workLeft) || workLeft <= 0f) return;
        OfferObject.SetActive(true);
        lastTask = StartCoroutine(BoostTask(workLeft));
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        // The task itself is stopped by now, with its object; its own count of the time left is what goes on.
        if (workLeft > 0f) BoostCarry.Leave(Runtime, GetType(), workLeft);
    }

    protected override void Update()
    {
        if (currentWaitDuration < 0f)
        {
            if (!gameData.isTutorialLevel && isADAccess && !OfferObject.ActiveSelf) OfferObject.SetActive(true);
            currentWaitDuration = waitDuration;
        }
        else currentWaitDuration -= Time.DeltaTime;
    }

    private void AdAccebilityChecked(bool isAccesible) => isADAccess = isAccesible;

    /// <summary>The tutorial has finished: the first offer comes after the start wait.</summary>
    public void OnTutorialFinished() => currentWaitDuration = StartWait;

    /// <summary>Starts a boost task of <see cref="WorkDuration"/> seconds; one still running goes on beside it.</summary>
    protected void StartBoostTask() => lastTask = StartCoroutine(BoostTask(WorkDuration));

    private IEnumerator BoostTask(float remaining)
    {
        workLeft = remaining;
        remainDurationObject.SetActive(true);
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            workLeft = remaining;
            WorkingFrame();
            OfferButton.Interactable = false;
            WriteRemaining(remaining);
            yield return null;
        }
        workLeft = 0f;
        remainDurationObject.GetComponent<PopUpAnimUI>()?.PopInScale();
        Ended();
        OfferButton.Interactable = true;
        OfferButton.GetComponent<PopUpAnimUI>()?.PopInScale();
    }

    /// <summary>The remaining seconds with one decimal in the current culture, then " sec", written without making a string.</summary>
    private void WriteRemaining(float remaining)
    {
        const string unit = " sec";
        Span<char> span = labelBuffer;
        if (!remaining.TryFormat(span[..^unit.Length], out var written, "F1", CultureInfo.CurrentCulture))
        {
            remainDurationText.Text = remaining.ToString("F1", CultureInfo.CurrentCulture) + unit;
            return;
        }
        unit.AsSpan().CopyTo(span[written..]);
        remainDurationText.SetText(span[..(written + unit.Length)]);
    }
}
