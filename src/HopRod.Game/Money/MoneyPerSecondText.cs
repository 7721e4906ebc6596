using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Money;

/// <summary>
/// The money-per-second label. It shows the idle rate (automatic jumps) and switches to the
/// tapping rate (one jump per cooldown) on every tap, whether or not the tap made the car jump;
/// the panel punches on each tap. After the last tap the tapping rate stays up for 1.25 × the
/// cooldown and then falls back to the idle rate, provided no tap's countdown still runs then
/// (a later tap's own return brings the idle rate back then). A change of the money per jump
/// shows the new idle rate at once, also while tapping. The waiting is done by countdowns
/// decremented every frame (see <see cref="TappingPeriods"/>), and a tap during the panel's punch
/// restarts the punch rather than adding a second one, so a tap allocates nothing. While the label
/// is disabled nothing of this runs; it shows the idle rate again when it comes back. Single
/// instance per scene.
/// </summary>
public sealed class MoneyPerSecondText : Component, IMoneyPerSecondDisplay
{
    public static ref MoneyPerSecondText? instance => ref RunningGame.Current.Slot<MoneyPerSecondText>();

    public DesignerDataSO designerData = null!;
    public TextLabel textPro = null!;
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public Transform perSecPanelTransform = null!;
    public bool isTappedJump;

    private static readonly Vector3 PunchStrength = new(0.05f);

    // Made once, so that a tap does not allocate new delegates or a new punch.
    private readonly TappingPeriods periods = new();
    private PunchTween? panelPunch;
    private Action? tappedHandler;
    private Action? punchEnded;

    private bool started;

    protected override void OnCreate()
    {
        if (SingleInstance.TryClaim(ref instance, this)) MoneyPerSecondDisplay.instance = this;
    }

    protected override void OnEnable()
    {
        EventManager.tapped.Subscribe(this, tappedHandler ??= TappedJump);
        if (started) TappedJumpEnd();
    }

    protected override void OnDisable()
    {
        EventManager.tapped.Unsubscribe(this, tappedHandler ??= TappedJump);
        periods.Clear();
        isTappedJump = false;
    }

    protected override void Start()
    {
        started = true;
        TappedJumpEnd();
    }

    /// <summary>
    /// The due returns to the idle rate, then one step of every tapping countdown: after every
    /// frame call, so in the same order relative to each other as a delayed call and a timed task.
    /// </summary>
    protected override void LateUpdate()
    {
        if (periods.PendingReturns > 0)
        {
            int due = periods.TakeDueReturns(Time.Time);
            for (var i = 0; i < due; i++) TappedJumpEnd();
        }
        if (periods.RunningCountdowns > 0)
            isTappedJump = periods.Step(Time.DeltaTime, Time.FrameCount, isTappedJump);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        if (ReferenceEquals(MoneyPerSecondDisplay.instance, this)) MoneyPerSecondDisplay.instance = null;
    }

    /// <summary>A tap: show the tapping rate, punch the panel, and schedule the return to the idle rate.</summary>
    public void TappedJump()
    {
        isTappedJump = true;
        double rate = moneyData.GetMoneyPerSecond(true);

        perSecPanelTransform.LocalScale = Vector3.One;
        // One punch, replayed from the start on every tap: a tap during a punch starts it over.
        if (panelPunch is null)
            panelPunch = perSecPanelTransform.DoPunchScale(PunchStrength, designerData.perSecTextAnimDuration, 1, 1f)
                .OnComplete(punchEnded ??= EndPunch);
        else
            panelPunch.Restart();

        ShortNumberLabel.Show(textPro, rate);
        StartTappingCountdown();
        periods.AddReturn(Time.Time + MathF.Max(0f, gameData.cantJumpTime * 1.25f));
    }

    /// <summary>Back to the idle rate, unless a tapping countdown is still running.</summary>
    public void TappedJumpEnd()
    {
        if (isTappedJump) return;
        ShortNumberLabel.Show(textPro, moneyData.GetMoneyPerSecond(false));
    }

    /// <summary>The money per jump changed: show the new idle rate now, even while tapping.</summary>
    public void MoneyPerJumpChanged() => ShortNumberLabel.Show(textPro, moneyData.GetMoneyPerSecond(false));

    private void EndPunch()
    {
        perSecPanelTransform.DoKill();
        perSecPanelTransform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Keeps the tapping flag up for one cooldown after the tap; each tap runs its own. The first
    /// step is taken at once, the others once a frame from the next frame on.
    /// </summary>
    private void StartTappingCountdown()
    {
        float t = gameData.cantJumpTime;
        if (t < 0f) { isTappedJump = false; return; }
        t -= Time.DeltaTime;
        isTappedJump = true;
        periods.AddCountdown(t, Time.FrameCount);
    }
}
