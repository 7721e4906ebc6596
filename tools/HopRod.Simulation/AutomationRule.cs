using HopRod.Game.Data;
using HopRod.Game.LongGame.Automation;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Shop;
using HopRod.Game.UI.Kit;

namespace HopRod.Simulation;

/// <summary>
/// The scripted player's part of the automation (with <see cref="SimulationOptions.Automation"/>
/// on), through the game's own controls, once a second of play at most: it spends the stars on the
/// star tree's root and its pit crew's chain, which unlock the autobuyers early (the tree card, a
/// press on each tile, the card closed), and switches on each autobuyer as it comes (the automation
/// card's switches; the prestige one with the rule "at 1 star", which trades the run as soon as the
/// offer stands, as the --prestige player does by hand). Each press, each card opened and each card
/// closed is one of the player's actions. Purchases a working autobuyer makes the player leaves to
/// it; while the upgrade autobuyer works, the player buys the next car (unless the car autobuyer
/// does) when the game's own best purchase (<see cref="BestPurchase.Best"/>, whose choice the
/// autobuyer follows) is that car, as a player answering the car's alert would.
/// </summary>
public sealed class AutomationRule
{
    /// <summary>The nodes the player buys, in order.</summary>
    public static readonly string[] Plan = ["polish", "crew-1", "crew-2", "crew-3"];

    private readonly bool on;
    private readonly bool prestige;
    private double nextLook;

    public AutomationRule(bool on, bool prestige)
    {
        this.on = on;
        this.prestige = prestige;
    }

    /// <summary>The player's presses, cards opened and closed for the tree and the automation.</summary>
    public long Actions { get; private set; }

    /// <summary>Whether a working autobuyer makes <paramref name="what"/>: the player then leaves it alone.</summary>
    public bool Handles(GameSession session, PaybackPurchase what)
    {
        if (!on || Records(session) is not var (data, prestigeData, tree)) return false;
        return data.Works(what == PaybackPurchase.NextCar ? Autobuyer.NextCar : Autobuyer.Upgrades, prestigeData, tree);
    }

    /// <summary>
    /// The player's choice while the upgrade autobuyer works: the next car with its price when the
    /// game's best purchase is the car, else nothing (the autobuyer buys the upgrades, or saves for the car).
    /// </summary>
    public (PaybackPurchase What, double Price)? CarChoice(GameSession session)
    {
        // The level's element, found again once a new level scene replaced it.
        if (best is null || best.IsDestroyed) best = session.Find<BestPurchase>();
        return best?.Best() is { What: PaybackPurchase.NextCar } plan ? (plan.What, plan.Price) : null;
    }

    private BestPurchase? best;

    /// <summary>Whether the prestige autobuyer trades the runs (the player then never presses the prestige card).</summary>
    public bool HandlesPrestige(GameSession session) =>
        on && Records(session) is var (data, prestigeData, tree) && data.Works(Autobuyer.Prestige, prestigeData, tree);

    /// <summary>One frame's look, in a level scene with nothing asking the player anything.</summary>
    public void Step(GameSession session, double now)
    {
        if (!on || now < nextLook || ModalPanel.ShownCount > 0) return;
        nextLook = now + 1.0;
        if (Records(session) is not var (data, prestigeData, tree)) return;
        BuyNodes(session, prestigeData, tree);
        SwitchOn(session, data, prestigeData, tree);
    }

    private static (AutomationDataSO, PrestigeDataSO, StarTreeDataSO)? Records(GameSession session)
    {
        var assets = session.Runtime.Assets;
        return assets.Find(GameAssets.AutomationData) is AutomationDataSO d && assets.Find(GameAssets.PrestigeData) is PrestigeDataSO p
            && assets.Find(GameAssets.StarTreeData) is StarTreeDataSO t ? (d, p, t) : null;
    }

    private void BuyNodes(GameSession session, PrestigeDataSO prestigeData, StarTreeDataSO tree)
    {
        StarNode? next = null;
        foreach (var id in Plan)
            if (!tree.Owns(id)) { next = StarTreeCatalog.Find(id); break; }
        if (next is null || tree.StateOf(next, prestigeData.stars) != NodeState.Buyable) return;
        var panel = session.Find<StarTreePanel>();
        if (panel is null || !panel.IsUnlocked) return;
        panel.Open();
        Actions++;
        foreach (var tile in panel.tiles)
        {
            if (tree.StateOf(tile.Node, prestigeData.stars) != NodeState.Buyable || Array.IndexOf(Plan, tile.Node.Id) < 0) continue;
            tile.Button.Click();
            Actions++;
        }
        panel.modal.Dismiss();
        Actions++;
    }

    private void SwitchOn(GameSession session, AutomationDataSO data, PrestigeDataSO prestigeData, StarTreeDataSO tree)
    {
        var wanted = prestige ? 3 : 2;
        var due = false;
        for (var i = 0; i < wanted; i++)
            due |= AutomationDataSO.IsUnlocked((Autobuyer)i, prestigeData, tree) && !data.IsOn((Autobuyer)i);
        if (!due) return;
        var card = session.Find<AutomationCard>();
        if (card is null) return;
        card.Open();
        Actions++;
        for (var i = 0; i < wanted; i++)
        {
            var which = (Autobuyer)i;
            if (!AutomationDataSO.IsUnlocked(which, prestigeData, tree) || data.IsOn(which)) continue;
            card.toggles[i].IsOn = true;
            Actions++;
            if (which != Autobuyer.Prestige) continue;
            if (data.resetRule != ResetRule.AtStars) { card.SwitchRule(); Actions++; }
            while (data.resetStars > AutomationDataSO.MinResetStars) { card.Step(-1); Actions++; }
        }
        card.modal.Dismiss();
        Actions++;
    }
}
