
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
/// frame it books the achievements the game unlocked since the last look. Reads the game's records;
/// changes nothing itself.
/// </summary>
public sealed class LongGameRule
{
    private readonly bool prestigeAtLastCar;
    private int unlockedSeen = -1;

    public LongGameRule(bool prestigeAtLastCar, bool challenges = false)
    {
        this.prestigeAtLastCar = prestigeAtLastCar;
        Layers = new ChallengeRule(challenges);
    }

    /// <summary>The challenges and legends of the session.</summary>
    public ChallengeRule Layers { get; }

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
        Layers.Step(session, now);
        if (!prestigeAtLastCar || !session.Cars.isMaximumCarIndexReached) return;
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
        if (prestige.prestiges > before) Prestiges.Add(new PrestigeEvent(now, stars, runSeconds, runMoney));
    }
}
