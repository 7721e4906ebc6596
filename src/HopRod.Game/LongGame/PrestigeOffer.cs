using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame;

/// <summary>
/// The prestige: once the last car of the catalogue is owned, the run can be traded for stars
/// (<see cref="PrestigeTuningSO.StarsFor"/> of the money earned in the run), each star a permanent
/// income bonus. The card shows the stars of now, the money of the next star, the income before
/// and after, and the last runs; its button asks first, then starts a new game as "Start over"
/// does (a backup first, nothing erased when it cannot be made) with the tutorial kept done, and
/// books the stars. The HUD button shows while the offer stands.
/// </summary>
public sealed class PrestigeOffer : Component
{
    public const string UnavailableNote = "Buy the last car to prestige.";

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
    public TextLabel growthText = null!;
    public TextLabel incomeText = null!;
    public TextLabel historyText = null!;
    public Button takeButton = null!;
    public TextLabel takeNote = null!;

    /// <summary>The HUD's button, shown while the offer stands, and its second line.</summary>
    public SceneObject hudButton = null!;
    public TextLabel hudText = null!;

    private long shownStars = -1;
    private float shownMultiplier = -1f;
    private bool shownAvailable;
    private float clock;

    /// <summary>Stars the run would pay now.</summary>
    public long StarsNow => tuning.StarsFor(prestigeData.RunMoney(statistics), prestigeData.stars);

    /// <summary>Whether the run can be traded now: the last car is owned and it pays at least one star.</summary>
    public bool IsAvailable => carParentData.isMaximumCarIndexReached && StarsNow >= 1;

    /// <summary>The frame's look (from <see cref="PrestigeOfferDriver"/>): the stars follow the money earned; a few looks a second are plenty and build no text while nothing changed.</summary>
    public void Tick(float deltaTime)
    {
        clock += deltaTime;
        if (clock < 0.25f) return;
        clock = 0f;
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
        confirmDialog.Ask($"Trade this run for {gained} {StarWord(gained)}? Money, upgrades, cars, jump styles and the level start again; "
            + $"stars, achievements and statistics stay. Income afterwards: ×{Multiplier(prestigeData.stars + gained)}.", Confirmed);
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
        var gained = StarsNow;
        var runMoney = prestigeData.RunMoney(statistics);
        var runSeconds = prestigeData.RunSeconds(statistics);
        var held = prestigeData.stars;
        var backup = newGame.StartOver(() =>
        {
            prestigeData.RecordPrestige(gained, runMoney, runSeconds);
            // A player who prestiges has learned the game: no tutorial again.
            gameData.isTutorialLevel = false;
            Runtime.Log.Info(FormattableString.Invariant(
                $"prestige: +{gained} stars for a run of {runMoney:0} money in {runSeconds / 60:0.0} min; {held + gained} stars held"));
        }, MoneyReason.Prestige);
        if (backup is null) confirmDialog.Ask(StartOver.BackupFailed, Confirmed);
        else modal.Hide();
    }

    /// <summary>Brings the HUD button and the card's texts up to date; texts are built only when the stars or the offer changed.</summary>
    public void Refresh(bool force)
    {
        var stars = StarsNow;
        var available = carParentData.isMaximumCarIndexReached && stars >= 1;
        if (hudButton.ActiveSelf != carParentData.isMaximumCarIndexReached) hudButton.SetActive(carParentData.isMaximumCarIndexReached);
        var multiplier = moneyData.BonusMultiplier;
        if (!force && stars == shownStars && available == shownAvailable && multiplier == shownMultiplier && !modal.IsOpen) return;
        shownStars = stars;
        shownMultiplier = multiplier;
        shownAvailable = available;
        hudText.Text = $"+{stars} {StarWord(stars)} · income ×{Multiplier(prestigeData.stars + stars)}";
        takeButton.Interactable = available;
        takeNote.Text = available ? "asks first · a backup is kept" : UnavailableNote;

        var runMoney = prestigeData.RunMoney(statistics);
        starsText.Text = $"+{stars} {StarWord(stars)}";
        runText.Text = "Money earned this run: " + Helper.ConvertNumberToString(runMoney) + " $";
        // What is still to earn, not the thresholds: a threshold just above the money earned would
        // round to the same short figure ("earned 2.6m", "star 6 at 2.6m") and read as reached.
        growthText.Text = $"Star {stars + 1} after " + Helper.ConvertNumberToString(MoneyStillToEarn(stars + 1, runMoney)) + " $ more, star "
            + (stars + 2) + " after " + Helper.ConvertNumberToString(MoneyStillToEarn(stars + 2, runMoney)) + " $ more (the square root of the money earned; each star held makes the next ones dearer by its bonus)";
        incomeText.Text = $"You hold {prestigeData.stars} {StarWord(prestigeData.stars)}: income ×{Multiplier(prestigeData.stars)}, "
            + $"×{Multiplier(prestigeData.stars + stars)} after (+{Percent(tuning.incomeBonusPerStar)} each star)";
        historyText.Text = History();
    }

    /// <summary>What the run must still earn for <paramref name="stars"/> stars; never shown as 0 for a star not reached yet.</summary>
    private double MoneyStillToEarn(long stars, double runMoney) => Math.Max(0.1, tuning.MoneyForStars(stars, prestigeData.stars) - runMoney);

    private string Multiplier(long stars) =>
        (moneyData.PermanentBonus?.MultiplierWithStars(stars) ?? 1f).ToString("0.0#", CultureInfo.CurrentCulture);

    private string History()
    {
        var runs = prestigeData.historyStars.Count;
        if (runs == 0) return "No run traded yet.";
        var text = $"{prestigeData.prestiges} {(prestigeData.prestiges == 1 ? "run" : "runs")} traded. Last:";
        for (var i = Math.Max(0, runs - 3); i < runs; i++)
            text += $" +{prestigeData.historyStars[i]} in {Duration(prestigeData.historySeconds[i])}" + (i < runs - 1 ? "," : "");
        return text;
    }

    private static string Duration(double seconds) =>
        seconds < 3600 ? (seconds / 60).ToString("0", CultureInfo.CurrentCulture) + " min" : (seconds / 3600).ToString("0.0", CultureInfo.CurrentCulture) + " h";

    private static string Percent(float share) => (share * 100f).ToString("0.#", CultureInfo.CurrentCulture) + " %";

    public static string StarWord(long n) => n == 1 ? "star" : "stars";
}
