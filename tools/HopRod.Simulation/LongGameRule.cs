
using HopRod.Game.Data;
using HopRod.Game.LongGame;

namespace HopRod.Simulation;

/// <summary>A prestige the scripted player took: when (seconds of play), the stars it paid, and how long the run it traded took.</summary>
public sealed record PrestigeEvent(double Seconds, long Stars, double RunSeconds, double RunMoney);

/// <summary>An achievement unlocked, and when (seconds of play).</summary>
public sealed record AchievementEvent(double Seconds, string Id);

/// <summary>
/// The scripted player's part of the long game, beside its tapping and buying. With
/// <see cref="SimulationOptions.PrestigeAtLastCar"/> it prestiges as soon as the last car is owned
/// and the offer stands, through the game's own controls (the prestige card's button, then the
/// confirmation's): the game backs up, resets and opens the first level as for a player. Every
/// frame it books the achievements the game unlocked since the last look. While the prestige
/// autobuyer trades the runs (<see cref="AutomationRule"/>) it presses nothing and books each trade
/// the autobuyer made from the record's history. Reads the game's records; changes nothing itself.
/// </summary>
public sealed class LongGameRule
{
    private readonly bool prestigeAtLastCar;
    private readonly Func<bool> autobuyerTrades;
    private int unlockedSeen = -1;
    private int prestigesSeen = -1;

    public LongGameRule(bool prestigeAtLastCar, Func<bool>? autobuyerTrades = null)
    {
        this.prestigeAtLastCar = prestigeAtLastCar;
        this.autobuyerTrades = autobuyerTrades ?? (static () => false);
    }

    /// <summary>The player's presses for the prestiges: the HUD button, the card's button, the question's "yes".</summary>
    public long Actions { get; private set; }

    public List<PrestigeEvent> Prestiges { get; } = new();
    public List<AchievementEvent> Achievements { get; } = new();

    /// <summary>One frame's look at <paramref name="session"/> at <paramref name="now"/> seconds of play.</summary>
    public void Step(GameSession session, double now)
    {
        var record = session.Runtime.Assets.Find(GameAssets.AchievementData) as AchievementDataSO;
        if (record is not null)
        {
            // Those unlocked before the session began (a save it started from) are not this session's.
            if (unlockedSeen < 0) unlockedSeen = record.unlocked.Count;
            for (; unlockedSeen < record.unlocked.Count; unlockedSeen++) Achievements.Add(new AchievementEvent(now, record.unlocked[unlockedSeen]));
        }
        if (session.Runtime.Assets.Find(GameAssets.PrestigeData) is PrestigeDataSO held)
        {
            // Trades made since the last look by someone else than this rule: the prestige autobuyer.
            if (prestigesSeen < 0) prestigesSeen = held.prestiges;
            for (; prestigesSeen < held.prestiges; prestigesSeen++)
            {
                var last = held.historyStars.Count - 1;
                if (last >= 0) Prestiges.Add(new PrestigeEvent(now, held.historyStars[last], held.historySeconds[last], held.historyMoney[last]));
            }
        }
        if (!prestigeAtLastCar || !session.Cars.isMaximumCarIndexReached || autobuyerTrades()) return;
        var offer = session.Find<PrestigeOffer>();
        if (offer is null || !offer.IsAvailable) return;
        var prestige = offer.prestigeData;
        var stars = offer.StarsNow;
        var runSeconds = prestige.RunSeconds(offer.statistics);
        var runMoney = prestige.RunMoney(offer.statistics);
        var before = prestige.prestiges;
        offer.Open();
        offer.takeButton.Click();
        offer.confirmDialog.confirmButton.Click();
        Actions += 3;
        if (prestige.prestiges <= before) return;
        Prestiges.Add(new PrestigeEvent(now, stars, runSeconds, runMoney));
        prestigesSeen = prestige.prestiges;
    }
}
