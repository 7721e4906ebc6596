using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame.Stars;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame;

/// <summary>
/// The prestige: once the last car of the catalogue is owned, the run can be traded for stars
/// (<see cref="PrestigeTuningSO.StarsFor"/>: what all the money counted toward stars, this run's
/// included, pays past the stars already earned), each star earned a permanent income bonus. The card shows the stars of now, the money of the next star, the income before
/// and after, and the last runs; its button asks first, then starts a new game as "Start over"
/// does (a backup first, nothing erased when it cannot be made) with the tutorial kept done, and
/// books the stars. The HUD button shows while the offer stands.
/// </summary>
public sealed class PrestigeOffer : Component
{
    public const string UnavailableNote = "Buy the last car to prestige.";
    /// <summary>Seconds between two looks at the run's figures.</summary>
    public const float LookSeconds = 0.25f;

    public PrestigeDataSO prestigeData = null!;
    public PrestigeTuningSO tuning = null!;
    public StatisticsDataSO statistics = null!;
    public CarParentSO carParentData = null!;
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public NewGame newGame = null!;
    public ConfirmDialog confirmDialog = null!;
    public ModalPanel modal = null!;

    public TextLabel starsText = null!;
    public TextLabel runText = null!;
    public TextLabel forecastText = null!;
    public TextLabel growthText = null!;
    public TextLabel incomeText = null!;
    public TextLabel historyText = null!;
    public Button takeButton = null!;
    public TextLabel takeNote = null!;
    /// <summary>Books the achievements the run reached, before a reset takes the run away; null in a fixture without them.</summary>
    public AchievementTracker? tracker;

    /// <summary>The HUD's button, shown while the offer stands, and its second line.</summary>
    public SceneObject hudButton = null!;
    public TextLabel hudText = null!;

    /// <summary>Raised when a trade is confirmed, before the run is reset: the challenge under way books a goal reached in this very frame.</summary>
    public event Action? Trading;

    /// <summary>Raised right after the reset of a trade, before the new run's first save: the long game's rewards for a new run go in there.</summary>
    public event Action? NewRunStarted;

    private long shownStars = -1;
    private float shownMultiplier = -1f;
    private bool shownAvailable;
    private float clock;
    private readonly IncomeWindow income = new();
    private long shownBestStars = -1;
    private bool shownBestNow;
    private int shownMinutesToBest = -1;

    /// <summary>The forecast of now, at the run's income over about the last minute.</summary>
    public StarForecast Forecast => StarForecast.Of(tuning, prestigeData.moneyTowardStars, prestigeData.starsEarned,
        prestigeData.RunMoney(statistics), prestigeData.RunSeconds(statistics), income.PerSecond);

    /// <summary>Stars the run would pay now.</summary>
    public long StarsNow => prestigeData.StarsNow(tuning, statistics);

    /// <summary>Whether the run can be traded now: the last car is owned and it pays at least one star.</summary>
    public bool IsAvailable => carParentData.isMaximumCarIndexReached && StarsNow >= 1;

    /// <summary>The frame's look (from <see cref="PrestigeOfferDriver"/>): the stars follow the money earned; a few looks a second are plenty and build no text while nothing changed.</summary>
    public void Tick(float deltaTime)
    {
        clock += deltaTime;
        if (clock < LookSeconds) return;
        clock = 0f;
        income.Sample(prestigeData.prestiges, statistics.playSeconds, statistics.moneyEarned);
        Refresh(force: false);
    }

    /// <summary>Opens the card with the figures of now.</summary>
    public void Open()
    {
        Refresh(force: true);
        modal.Show();
    }

    /// <summary>The card's button: asks, and only "yes" trades the run.</summary>
    public void Take()
    {
        if (!IsAvailable) return;
        var gained = StarsNow;
        confirmDialog.Ask($"Trade this run for {gained} {StarWord(gained)}? Money, upgrades, cars and jump styles start again; "
            + $"the level reached, stars, achievements and statistics stay. Income afterwards: ×{Multiplier(prestigeData.starsEarned + gained)}.", Confirmed);
    }

    /// <summary>
    /// The prestige autobuyer's take: the same trade as the card's "yes", without the question
    /// (the player chose its rule in the automation card). True when the run was traded.
    /// </summary>
    public bool TakeWithoutAsking()
    {
        if (!IsAvailable) return false;
        var before = prestigeData.prestiges;
        Runtime.Log.Info("prestige: taken by the prestige autobuyer");
        Confirmed();
        return prestigeData.prestiges > before;
    }

    private void Confirmed()
    {
        if (!IsAvailable) return;
        Trading?.Invoke();
        var gained = StarsNow;
        var runMoney = prestigeData.RunMoney(statistics);
        var runSeconds = prestigeData.RunSeconds(statistics);
        var held = prestigeData.stars;
        // What this run reached is booked while it is still here: the reset takes it away.
        tracker?.CheckNow();
        var backup = newGame.StartOver(() =>
        {
            prestigeData.RecordPrestige(gained, runMoney, runSeconds, tuning);
            // A player who prestiges has learned the game: no tutorial again.
            gameData.isTutorialLevel = false;
            NewRunStarted?.Invoke();
            Runtime.Log.Info(FormattableString.Invariant(
                $"prestige: +{gained} stars for a run of {runMoney:0} money in {runSeconds / 60:0.0} min; {held + gained} stars held"));
        }, MoneyReason.Prestige);
        if (backup is null) confirmDialog.Ask(StartOver.BackupFailed, Confirmed);
        else modal.Hide();
    }

    /// <summary>Brings the HUD button and the card's texts up to date; texts are built only when the stars, the offer or the forecast changed.</summary>
    public void Refresh(bool force)
    {
        var stars = StarsNow;
        var available = carParentData.isMaximumCarIndexReached && stars >= 1;
        if (hudButton.ActiveSelf != carParentData.isMaximumCarIndexReached) hudButton.SetActive(carParentData.isMaximumCarIndexReached);
        var multiplier = moneyData.BonusMultiplier;
        var changed = force || stars != shownStars || available != shownAvailable || multiplier != shownMultiplier;
        if (!changed && !modal.IsOpen) return;
        var forecast = Forecast;
        // The forecast's text changes with the best star count, the minutes still to wait and the best moment's arrival.
        var minutesToBest = forecast.HasBest ? (int)Math.Ceiling(forecast.SecondsToBest / 60.0) : -2;
        if (!changed && forecast.BestStars == shownBestStars && forecast.BestIsNow == shownBestNow && minutesToBest == shownMinutesToBest
            && !RunMinuteChanged()) return;
        shownStars = stars;
        shownMultiplier = multiplier;
        shownAvailable = available;
        shownBestStars = forecast.BestStars;
        shownBestNow = forecast.BestIsNow;
        shownMinutesToBest = minutesToBest;
        shownRunMinute = RunMinute;
        hudText.Text = $"+{stars} {StarWord(stars)} · income ×{Multiplier(prestigeData.starsEarned + stars)}";
        takeButton.Interactable = available;
        takeNote.Text = available ? "asks first · a backup is kept" : UnavailableNote;

        var runMoney = prestigeData.RunMoney(statistics);
        starsText.Text = $"+{stars} {StarWord(stars)}";
        runText.Text = "Money earned this run: " + Helper.ConvertNumberToString(runMoney) + " $";
        forecastText.Text = ForecastText(forecast);
        // What is still to earn, not the thresholds: a threshold just above the money earned would
        // round to the same short figure ("earned 2.6m", "star 6 at 2.6m") and read as reached.
        growthText.Text = $"Star {stars + 1} after " + Helper.ConvertNumberToString(MoneyStillToEarn(stars + 1, runMoney)) + " $ more, star "
            + (stars + 2) + " after " + Helper.ConvertNumberToString(MoneyStillToEarn(stars + 2, runMoney))
            + " $ more (each star needs more money than the last)";
        var earned = prestigeData.starsEarned;
        incomeText.Text = $"You have earned {earned} {StarWord(earned)}: income ×{Multiplier(earned)}, "
            + $"×{Multiplier(earned + stars)} after (+{Percent(tuning.incomeBonusPerStar)} each star)"
            + (prestigeData.stars != earned ? $"; {prestigeData.stars} to spend" : "");
        historyText.Text = History();
    }

    private int shownRunMinute = -1;
    private int RunMinute => (int)(prestigeData.RunSeconds(statistics) / 60.0);
    private bool RunMinuteChanged() => RunMinute != shownRunMinute;

    /// <summary>The forecaster's two lines: stars per hour now, and the best moment with when it comes at this income.</summary>
    private string ForecastText(StarForecast f)
    {
        var line = "Now: " + PerHour(f.PerHourNow) + " stars/h over " + RunHistory.Duration(prestigeData.RunSeconds(statistics));
        if (!f.HasBest) return line + "\nBest moment: once the run earns money";
        if (f.BestIsNow) return line + "\nBest moment: now (" + PerHour(f.BestPerHour) + " stars/h); waiting pays less an hour";
        return line + "\nBest: " + PerHour(f.BestPerHour) + " stars/h at +" + f.BestStars + " after " + RunHistory.Duration(f.BestRunSeconds)
            + ", in " + RunHistory.Duration(f.SecondsToBest) + " at this income";
    }

    private static string PerHour(double perHour) =>
        perHour < 100 ? perHour.ToString("0.#", CultureInfo.CurrentCulture) : Helper.ConvertNumberToString(perHour);

    /// <summary>What the run must still earn for <paramref name="stars"/> stars; never shown as 0 for a star not reached yet.</summary>
    private double MoneyStillToEarn(long stars, double runMoney) =>
        Math.Max(0.1, tuning.RunMoneyForStars(stars, prestigeData.moneyTowardStars, prestigeData.starsEarned) - runMoney);

    private string Multiplier(long stars) =>
        (moneyData.PermanentBonus?.MultiplierWithStars(stars) ?? 1f).ToString("0.0#", CultureInfo.CurrentCulture);

    private string History()
    {
        var runs = prestigeData.historyStars.Count;
        if (runs == 0) return "No run traded yet.";
        var text = $"{prestigeData.prestiges} {(prestigeData.prestiges == 1 ? "run" : "runs")} traded. Last:";
        for (var i = Math.Max(0, runs - 3); i < runs; i++)
            text += $" +{prestigeData.historyStars[i]} in {RunHistory.Duration(prestigeData.historySeconds[i])}" + (i < runs - 1 ? "," : "");
        return text;
    }

    private static string Percent(float share) => (share * 100f).ToString("0.#", CultureInfo.CurrentCulture) + " %";

    public static string StarWord(long n) => n == 1 ? "star" : "stars";
}
