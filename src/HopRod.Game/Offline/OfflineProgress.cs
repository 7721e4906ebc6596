using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Saving;

namespace HopRod.Game.Offline;

/// <summary>
/// Offers, when a level starts, what the car earned while the game was not running: the whole
/// minutes of the run's absence (<see cref="OfflineClock"/>: measured once a run, from the last
/// moment the game was running to its start) at the offline rate, held by three caps in a fixed
/// order (the most minutes that count, the cap that grows with the offline grade, the cap of one
/// payout), and says how long the player was away. While the offer stands and its coins fly,
/// jumps earn nothing. Nothing is paid for a clock set back, for an absence under the ignore
/// limit, or for a stored time that cannot be read; the very first start greets the player with an
/// empty offer. A run offers at most once, so no play is ever paid as time away; an amount
/// collected in a scene left before the coins landed is credited as the next level starts. The
/// offer stays in front of every other card until it is collected. On the tutorial level the offer
/// waits for the tutorial's end, which switches this component on again.
/// </summary>
public sealed class OfflineProgress : Component
{
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public DesignerDataSO designerData = null!;
    public UpGradeDataSO upgradeData = null!;
    public Button GetItButton = null!;
    public TextLabel goldText = null!;
    public TextLabel timeText = null!;
    public SceneObject offlineProgressPanel = null!;
    /// <summary>The line that says how long the player was away; none in scenes built without it.</summary>
    public TextLabel? awayText;
    /// <summary>The amount offered, kept until collected.</summary>
    public double earnAmount;

    /// <summary>True from the offer's showing until its money is credited (or for good, when it never shows).</summary>
    public bool IsSettled { get; private set; }

    public const string WelcomeText = "WELCOME";
    public const string EmptyOfferText = "0g";
    public const string AmountPrefix = "Offline Income is ";
    public const string AwayPrefix = "You were away ";

    private bool waitingForTutorial;
    private OfflineClock? run;

    private OfflineClock Run => run ??= OfflineClock.Of(Runtime, gameData);

    protected override void Start()
    {
        // An amount collected in the scene before, whose coins had not landed: credited now, once.
        if (Run.TakeOwed(out var owed)) Credit(owed);
        // The tutorial level shows no offer: the tutorial switches this component on again when it
        // ends, and the offer (a first visit's welcome included) comes then. Nothing stands meanwhile.
        if (gameData.isTutorialLevel)
        {
            waitingForTutorial = true;
            gameData.isPassiveIncomeEarning = false;
            IsSettled = true;
            Enabled = false;
            return;
        }
        Offer();
    }

    protected override void OnEnable()
    {
        if (!waitingForTutorial || gameData.isTutorialLevel) return;
        waitingForTutorial = false;
        Offer();
    }

    protected override void Update()
    {
        // In front of every other card until collected (a level-complete card opening meanwhile
        // goes behind it), so a click meant for COLLECT cannot land on a card below.
        if (!offlineProgressPanel.ActiveSelf || !GetItButton.Interactable) return;
        var t = offlineProgressPanel.Transform;
        if (t.Parent is { } parent && t.SiblingIndex != parent.ChildCount - 1) t.SetAsLastSibling();
    }

    private void Offer()
    {
        IsSettled = false;
        gameData.isPassiveIncomeEarning = false;
        var clock = Run;
        if (clock.Current != OfflineClock.Stage.Waiting)
        {
            // Offered already in this run, or nothing to offer: the run is being played, not returned to.
            Settle();
            return;
        }
        if (clock.Welcome)
        {
            timeText.Text = WelcomeText;
            goldText.Text = EmptyOfferText;
            earnAmount = 0d;
            if (awayText is not null) awayText.Text = "";
        }
        else
        {
            var minutes = clock.AwayMinutes;
            if (designerData.offlineProcessIgnoreLimitMinute > minutes)
            {
                clock.NothingToPay();
                Settle();
                return;
            }
            gameData.isPassiveIncomeEarning = true;
            earnAmount = Amount(minutes, gameData, designerData, upgradeData);
            goldText.Text = AmountPrefix + Helper.ConvertNumberToString(earnAmount);
            if (awayText is not null) awayText.Text = AwayLine(minutes, designerData.offlineProcessMaxLimitMinute);
        }
        clock.Offering();
        GetItButton.Interactable = true;
        offlineProgressPanel.SetActive(true);
    }

    /// <summary>"You were away 3 h 12 min", with the part that counts when the absence is longer than the minutes that count.</summary>
    public static string AwayLine(int minutes, int countedMinutes) =>
        minutes > countedMinutes && countedMinutes > 0
            ? AwayPrefix + OfflineClock.Duration(minutes) + " (the first " + OfflineClock.Duration(countedMinutes) + " count)"
            : AwayPrefix + OfflineClock.Duration(minutes);

    /// <summary>The collect button's press: the offered amount is owed from now on, whatever scene comes next.</summary>
    public void Collect() => Run.Collect(earnAmount);

    /// <summary>
    /// Credits the collected amount once (raises the money change), booked as offline income;
    /// the absence is paid from then on, and the next save holds the money and the paid time together.
    /// </summary>
    public void TakeEarnAmount()
    {
        var clock = Run;
        if (clock.Current == OfflineClock.Stage.Offered) clock.Collect(earnAmount);
        if (clock.TakeOwed(out var amount)) Credit(amount);
        IsSettled = true;
    }

    private void Credit(double amount)
    {
        // The ledger books it as offline income, in the statistics too.
        moneyData.EarnAmountMoney(amount, MoneyReason.Offline);
        Run.Follow(Runtime, gameData, Runtime.Services.WallClock.Now);
        // The credit and the paid time go to the disk at the next frame, not up to an autosave later:
        // a game stopped meanwhile must not offer the same absence again.
        AutoSave.SaveSoon(Runtime);
    }

    /// <summary>
    /// Whole minutes from <paramref name="last"/> to <paramref name="now"/>, toward zero; negative
    /// for a clock set back, and held to the integer range for absurd distances.
    /// </summary>
    public static int MinutesAway(DateTime last, DateTime now)
    {
        var minutes = Math.Truncate((now - last).TotalMinutes);
        return (int)Math.Clamp(minutes, int.MinValue, int.MaxValue);
    }

    /// <summary>The offer for <paramref name="minutes"/> away: the rate over the counted minutes, then the grade cap, then the payout cap.</summary>
    public static double Amount(int minutes, GameDataSO gameData, DesignerDataSO designerData, UpGradeDataSO upgradeData)
    {
        double amount = (double)gameData.offlineProgressPerMinute * Math.Min(minutes, designerData.offlineProcessMaxLimitMinute);
        double cap = designerData.maxPassiveIncomeBaseValue + (double)designerData.maxPassiveIncomeFactor * upgradeData.currentOfflineProgressGrade;
        if (amount > cap) amount = cap;
        if (amount > designerData.maxTotalOfllineIncome) amount = designerData.maxTotalOfllineIncome;
        return amount;
    }

    private void Settle()
    {
        gameData.isPassiveIncomeEarning = false;
        IsSettled = true;
        Enabled = false;
    }
}
