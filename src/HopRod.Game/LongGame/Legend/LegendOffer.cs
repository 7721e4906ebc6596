using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Legend;

/// <summary>
/// Becoming a legend: the stars held are traded for crowns (<see cref="LegendRule.CrownsNow"/>),
/// each a multiplier of the income for good and a higher cap of the streak, which a legend earns
/// from then on. It asks first, then starts a new run as a prestige does (a backup first, nothing
/// erased when it cannot be made) and takes back the star records (<see cref="ResetStarRecords"/>);
/// achievements, challenges won, statistics and crowns stay. The card is refreshed when opened
/// and twice a second while open.
/// </summary>
public sealed class LegendOffer : RefreshedCard
{
    public LegendRule rule = null!;
    public LegendDataSO legend = null!;
    public PrestigeDataSO prestigeData = null!;
    /// <summary>The star tree the stars bought; none where the run has no tree (a test's small set of assets).</summary>
    public StarTreeDataSO? starTree;
    public ChallengeDataSO challengeData = null!;
    public ChallengeRun challengeRun = null!;
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public NewGame newGame = null!;
    public ConfirmDialog confirmDialog = null!;
    public TextLabel crownsText = null!;
    public TextLabel incomeText = null!;
    public TextLabel needText = null!;
    public Button takeButton = null!;

    public bool IsAvailable => rule.CrownsNow >= 1;

    /// <summary>Whether the legend's card is worth showing: the player is a legend, or half-way to the first crown.</summary>
    public bool InReach => legend.IsLegend || prestigeData.starsEarned * 2 >= LegendRule.StarsForFirstCrown;

    /// <summary>Stars still missing for the next crown the stars pay.</summary>
    private double StarsForNext => LegendRule.StarsForCrowns(LegendRule.CrownsFor(prestigeData.starsEarned, legend.crowns) + 1, legend.crowns);

    /// <summary>The card's button: asks, and only "yes" makes the player a legend.</summary>
    public void Take()
    {
        if (!IsAvailable) return;
        var gained = rule.CrownsNow;
        var ends = challengeData.Running is { } c ? $" The challenge \"{c.Title}\" ends without its reward." : "";
        confirmDialog.Ask($"Become a legend for {gained} {CrownWord(gained)}? Your {prestigeData.starsEarned} stars earned go, and the run starts again; "
            + $"achievements, challenges won and crowns stay.{ends} Income from crowns afterwards: ×{Factor(legend.crowns + gained)}.", Confirmed);
    }

    private void Confirmed()
    {
        if (!IsAvailable) return;
        var gained = rule.CrownsNow;
        var stars = prestigeData.starsEarned;
        var backup = newGame.StartOver(() =>
        {
            legend.crowns = checked(legend.crowns + gained);
            legend.legends++;
            ResetStarRecords();
            gameData.isTutorialLevel = false;
            challengeRun.RunStarted();
            Runtime.Log.Info($"legend: +{gained} crowns for {stars} stars; {legend.crowns} crowns held, legend {legend.legends}");
        }, MoneyReason.Prestige);
        if (backup is null) confirmDialog.Ask(StartOver.BackupFailed, Confirmed);
        else modal.Hide();
    }

    /// <summary>
    /// Takes back what a legend trades: the stars (held, earned and the money counted toward them) and the challenge under way (ended without
    /// its reward). The star records every feature keeps for the stars (their tree, those earned
    /// since the last legend) are reset here too, and only here.
    /// </summary>
    public void ResetStarRecords()
    {
        prestigeData.ResetStars();
        // The nodes were bought with the stars that go: the tree starts bare, with nothing refunded.
        starTree?.ForgetAll();
        challengeData.running = "";
        rule.Streak = 0;
    }

    public override void Refresh()
    {
        var gained = rule.CrownsNow;
        crownsText.Text = $"+{gained} {CrownWord(gained)}";
        incomeText.Text = $"You hold {legend.crowns} {CrownWord(legend.crowns)}: income ×{Factor(legend.crowns)}, ×{Factor(legend.crowns + gained)} after. "
            + $"Streak cap +{Percent(rule.StreakCap)}; best streak {legend.bestStreak}.";
        needText.Text = (IsAvailable ? $"Next crown at {StarsForNext:0} stars" : $"First crown at {StarsForNext:0} stars") + $" (you have earned {prestigeData.starsEarned}).";
        takeButton.Interactable = IsAvailable;
    }

    private static string Factor(long crowns) => LegendRule.CrownFactor(crowns).ToString("0.#", CultureInfo.CurrentCulture);

    private static string Percent(float share) => (share * 100f).ToString("0", CultureInfo.CurrentCulture) + " %";

    public static string CrownWord(long n) => n == 1 ? "crown" : "crowns";
}
