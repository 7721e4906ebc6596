using HopRod.Engine.UI;
using HopRod.Game.Shop;

namespace HopRod.Simulation;

/// <summary>
/// The player who takes every rewarded offer: besides the boosts, the next car's free offer and each
/// upgrade row's free grade, pressed as a player presses them, once a button has been usable on the
/// screen for the reaction time, one press at a time, through the game's own buttons (so what is on offer
/// is what the buttons allow: a rewarded ad ready at the ads stand-in's pace). What the ads gave is found by watching the car and
/// the grades: a change that no purchase with money made is a free good, recorded as a purchase
/// at price 0 whose name ends in " (ad)".
/// </summary>
public sealed partial class EconomySimulation
{
    /// <summary>The reward kind pressed last, for counting: 3 is a free good.</summary>
    private const int AskedFreeGood = 3;

    private double carAdSince = double.NaN, incomeAdSince = double.NaN, speedAdSince = double.NaN, offlineAdSince = double.NaN;
    private int freeGoodsTaken;
    private (int Car, float Income, float Speed, float Offline) seen;
    private readonly List<NewThing> otherNewThings = new();
    private readonly HashSet<string> reportedKinds = new() { NewThingKinds.Purchase };

    /// <summary>
    /// Declares that this game has new things of <paramref name="kind"/> (an achievement system, a
    /// prestige): a hook calls it when the session starts, before any such thing happens, so that
    /// pacing targets on the kind are checked from the first minute, not skipped.
    /// </summary>
    public void DeclareNewThingKind(string kind) => reportedKinds.Add(kind);

    /// <summary>
    /// A new thing of another kind than a purchase (an achievement unlocked, a prestige taken), at
    /// the present moment of play; reporting one makes its kind count in the pacing.
    /// </summary>
    public void ReportNewThing(string kind, string what)
    {
        reportedKinds.Add(kind);
        otherNewThings.Add(new NewThing(frame * (double)options.FrameTime, kind, what));
    }

    /// <summary>Presses the first free-goods offer due: the next car, then the income, speed and offline rows. True when one was pressed.</summary>
    private bool TakeFreeGoods(double now, UpgradeRow? income, UpgradeRow? speed, UpgradeRow? offline)
    {
        if (nextCar is { } car && Press(car.adButton, ref carAdSince, car.SceneObject)) return true;
        if (income is not null && Press(income.adButton, ref incomeAdSince, income.SceneObject)) return true;
        if (speed is not null && Press(speed.adButton, ref speedAdSince, speed.SceneObject)) return true;
        return offline is not null && Press(offline.adButton, ref offlineAdSince, offline.SceneObject);

        bool Press(Button button, ref double since, Engine.Scenes.SceneObject carrier)
        {
            if (carrier.IsDestroyed || !button.Interactable || !button.IsActiveAndEnabled) { since = double.NaN; return false; }
            if (double.IsNaN(since)) since = now;
            if (now - since < ReactionSeconds) return false;
            since = double.NaN;
            button.Click();
            clicks++;
            askedFor = AskedFreeGood;
            return true;
        }
    }

    /// <summary>Records the free goods that came since the last look (a car or grades no purchase with money made).</summary>
    private void ObserveFreeGoods(double now, List<Purchase> purchases, double?[] carSeconds)
    {
        var u = session.Upgrades;
        var car = session.Cars.OpenedCarIndex;
        for (var c = seen.Car + 1; c <= car; c++)
        {
            if (c < carSeconds.Length) carSeconds[c] = now;
            purchases.Add(new Purchase(now, "car " + (c + 1) + " (ad)", 0));
        }
        Grades("income", seen.Income, u.currentIncomeGrade);
        Grades("speed", seen.Speed, u.currentSpeedGrade);
        Grades("offline", seen.Offline, u.currentOfflineProgressGrade);
        SyncFreeGoods();

        void Grades(string name, float before, float after)
        {
            for (var g = (int)before + 1; g <= (int)after; g++) purchases.Add(new Purchase(now, name + " " + g + " (ad)", 0));
        }
    }

    /// <summary>Takes the present car and grades as seen (after a purchase with money, or a new session).</summary>
    private void SyncFreeGoods()
    {
        var u = session.Upgrades;
        seen = (session.Cars.OpenedCarIndex, u.currentIncomeGrade, u.currentSpeedGrade, u.currentOfflineProgressGrade);
    }

    /// <summary>
    /// Every new thing of the session: the purchases, the achievements and prestiges the long game
    /// recorded, the star-tree upgrades and autobuyers met for the first time, each challenge
    /// started and won and the first legend (the game has all of these, so every kind is reported
    /// whether or not one happened), and whatever else was reported. A challenge lost is nothing
    /// new; a later legend is a reset of the layer above the stars, as a prestige is of the run.
    /// </summary>
    private List<NewThing> NewThings(List<Purchase> purchases, LongGameRule longGame)
    {
        foreach (var kind in NewThingKinds.All) reportedKinds.Add(kind);
        var list = new List<NewThing>(purchases.Count + otherNewThings.Count + longGame.Achievements.Count + longGame.Prestiges.Count);
        foreach (var p in purchases) list.Add(new NewThing(p.Seconds, NewThingKinds.Purchase, p.What));
        foreach (var a in longGame.Achievements) list.Add(new NewThing(a.Seconds, NewThingKinds.Achievement, a.Id));
        foreach (var p in longGame.Prestiges) list.Add(new NewThing(p.Seconds, NewThingKinds.Prestige, $"prestige +{p.Stars}"));
        var legend = false;
        foreach (var e in longGame.Layers.Events)
        {
            if (e.What.StartsWith("started ", StringComparison.Ordinal) || e.What.StartsWith("won ", StringComparison.Ordinal))
                list.Add(new NewThing(e.Seconds, NewThingKinds.Challenge, e.What));
            else if (!legend && e.What.StartsWith("legend ", StringComparison.Ordinal))
            {
                legend = true;
                list.Add(new NewThing(e.Seconds, NewThingKinds.Legend, e.What));
            }
        }
        list.AddRange(longGame.Firsts.Things);
        list.AddRange(otherNewThings);
        // Stable: things of one moment keep the order they were booked in (a tree's first upgrade before its second).
        return list.OrderBy(static t => t.Seconds).ToList();
    }
}
