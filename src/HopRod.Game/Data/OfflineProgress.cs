using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Flow;

namespace HopRod.Game.Data;

/// <summary>
/// Offers, when a level starts, what the car earned while the game was closed: the whole minutes
/// since the stored leaving time at the offline rate, held by three caps in a fixed order (the
/// most minutes that count, the cap that grows with the offline grade, the cap of one payout).
/// While the offer stands and its coins fly, jumps earn nothing. Nothing is paid for a clock set
/// back, for an absence under the ignore limit, or for a stored time that cannot be read; the
/// very first start greets the player with an empty offer. On the tutorial level the offer waits
/// for the tutorial's end, which switches this component on again. The leaving time is written by
/// <see cref="LeavingTimeRecorder"/>, which stays enabled when this component switches itself off.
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
    /// <summary>The statistics that count offline money collected; none in scenes without statistics.</summary>
    public StatisticsDataSO? statistics;
    /// <summary>The amount offered, kept until collected.</summary>
    public float earnAmount;

    /// <summary>True from the offer's showing until its money is credited (or for good, when it never shows).</summary>
    public bool IsSettled { get; private set; }

    public const string WelcomeText = "WELCOME";
    public const string EmptyOfferText = "0g";
    public const string AmountPrefix = "Offline Income is ";

    private bool waitingForTutorial;

    protected override void Start()
    {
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

    private void Offer()
    {
        IsSettled = false;
        gameData.isPassiveIncomeEarning = false;
        var settings = Runtime.Services.Settings;
        if (settings.HasKey(StoredKeys.LastLogin))
        {
            if (!TryReadLeavingTime(settings.GetString(StoredKeys.LastLogin), out var last))
            {
                // Written in another form (the language changed, or a hand edit): pay nothing, earn normally.
                Runtime.Log.Info("offline income: the stored leaving time cannot be read; nothing is offered");
                Settle();
                return;
            }
            var minutes = MinutesAway(last, Runtime.Services.WallClock.Now);
            if (designerData.offlineProcessIgnoreLimitMinute > minutes)
            {
                Settle();
                return;
            }
            gameData.isPassiveIncomeEarning = true;
            earnAmount = Amount(minutes, gameData, designerData, upgradeData);
            goldText.Text = AmountPrefix + Helper.ConvertNumberToString(earnAmount);
        }
        else
        {
            timeText.Text = WelcomeText;
            goldText.Text = EmptyOfferText;
        }
        GetItButton.Interactable = true;
        offlineProgressPanel.SetActive(true);
    }

    /// <summary>
    /// Credits the offered amount (raises the money change). The absence is then paid: the stored
    /// leaving time moves to now, so the next level scene of this run does not offer it again.
    /// </summary>
    public void TakeEarnAmount()
    {
        moneyData.EarnAmountMoney(earnAmount);
        statistics?.AddOfflineCollected(earnAmount);
        Runtime.Services.Settings.SetString(StoredKeys.LastLogin, FormatLeavingTime(Runtime.Services.WallClock.Now));
        IsSettled = true;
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
    public static float Amount(int minutes, GameDataSO gameData, DesignerDataSO designerData, UpGradeDataSO upgradeData)
    {
        var amount = gameData.offlineProgressPerMinute * Math.Min(minutes, designerData.offlineProcessMaxLimitMinute);
        var cap = designerData.maxPassiveIncomeBaseValue + designerData.maxPassiveIncomeFactor * upgradeData.currentOfflineProgressGrade;
        if (amount > cap) amount = cap;
        if (amount > designerData.maxTotalOfllineIncome) amount = designerData.maxTotalOfllineIncome;
        return amount;
    }

    /// <summary>The leaving time as stored: the current culture's short date and long time.</summary>
    public static string FormatLeavingTime(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    public static bool TryReadLeavingTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    private void Settle()
    {
        gameData.isPassiveIncomeEarning = false;
        IsSettled = true;
        Enabled = false;
    }
}
