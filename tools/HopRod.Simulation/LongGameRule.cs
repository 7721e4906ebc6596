
using HopRod.Game.Data;
using HopRod.Game.LongGame;

namespace HopRod.Simulation;

/// <summary>A prestige the scripted player took: when (seconds of play), the stars it paid, and how long the run it traded took.</summary>
public sealed record PrestigeEvent(double Seconds, long Stars, double RunSeconds, double RunMoney);

/// <summary>An achievement unlocked, and when (seconds of play).</summary>
public sealed record AchievementEvent(double Seconds, string Id);

/// <summary>The stars a reset would pay at a moment of a run: its seconds of play and its money so far.</summary>
public sealed record StarSample(double RunSeconds, long Stars, double RunMoney);

/// <summary>
/// The scripted player's part of the long game, beside its tapping and buying. With a
/// <see cref="PrestigePolicy"/> it prestiges at the policy's moment once the offer stands, through
/// the game's own controls (the prestige card's button, then the confirmation's): the game books the
/// achievements of the run, backs up, resets and opens the first level as for a player. Every frame
/// it books the achievements the game unlocked since the last look, and when asked it samples the
/// stars a reset would pay. While the prestige autobuyer trades the runs (<see cref="AutomationRule"/>)
/// it presses nothing and books each trade the autobuyer made from the record's history. Reads the
/// game's records; changes nothing itself.
/// </summary>
public sealed class LongGameRule
{
    private readonly PrestigePolicy? policy;
    private readonly double sampleSeconds;
    private readonly Func<bool> autobuyerTrades;
    private double nextSample, nextLook;
    private int unlockedSeen = -1;
    private int prestigesSeen = -1;

    public LongGameRule(PrestigePolicy? policy, double sampleSeconds = 0, bool challenges = false, Func<bool>? autobuyerTrades = null)
    {
        this.policy = policy;
        this.sampleSeconds = sampleSeconds;
        this.autobuyerTrades = autobuyerTrades ?? (static () => false);
        Layers = new ChallengeRule(challenges);
    }

    /// <summary>The challenges and legends of the session.</summary>
    public ChallengeRule Layers { get; }

    /// <summary>The star-tree upgrades and autobuyers met for the first time.</summary>
    public FirstsRule Firsts { get; } = new();

    /// <summary>The player's presses for the prestiges: the HUD button, the card's button, the question's "yes".</summary>
    public long Actions { get; private set; }

    public List<PrestigeEvent> Prestiges { get; } = new();
    public List<AchievementEvent> Achievements { get; } = new();
    public List<StarSample> StarSamples { get; } = new();

    /// <summary>One frame's look at <paramref name="session"/> at <paramref name="now"/> seconds of play; true when it prestiged.</summary>
    public bool Step(GameSession session, double now)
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
        Layers.Step(session, now);
        Firsts.Step(session, now);
        if (sampleSeconds > 0 && now >= nextSample && session.Find<PrestigeOffer>() is { } sampled)
        {
            nextSample = now + sampleSeconds;
            var p = sampled.prestigeData;
            StarSamples.Add(new StarSample(p.RunSeconds(sampled.statistics), sampled.IsAvailable ? sampled.StarsNow : 0, p.RunMoney(sampled.statistics)));
        }
        if (policy is null || !session.Cars.isMaximumCarIndexReached || autobuyerTrades()) return false;
        // A few looks a second, as the card itself refreshes: the moment is never finer than that.
        if (now < nextLook) return false;
        nextLook = now + PrestigeOffer.LookSeconds;
        var offer = session.Find<PrestigeOffer>();
        if (offer is null || !offer.IsAvailable || !IsMoment(offer)) return false;
        var prestige = offer.prestigeData;
        var stars = offer.StarsNow;
        var runSeconds = prestige.RunSeconds(offer.statistics);
        var runMoney = prestige.RunMoney(offer.statistics);
        var before = prestige.prestiges;
        offer.Open();
        offer.takeButton.Click();
        offer.confirmDialog.confirmButton.Click();
        Actions += 3;
        if (prestige.prestiges <= before) return false;
        Prestiges.Add(new PrestigeEvent(now, stars, runSeconds, runMoney));
        prestigesSeen = prestige.prestiges;
        return true;
    }

    private bool IsMoment(PrestigeOffer offer) => policy!.Kind switch
    {
        PrestigeKind.AtLastCar => true,
        PrestigeKind.RunLength => offer.prestigeData.RunSeconds(offer.statistics) >= policy.Value * 60.0,
        PrestigeKind.Stars => offer.StarsNow >= policy.Value,
        _ => offer.Forecast.BestIsNow,
    };
}
