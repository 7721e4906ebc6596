using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.StarTree;

/// <summary>One node's tile on the star tree card, and the line up to its parent.</summary>
public sealed class StarTile
{
    public required StarNode Node { get; init; }
    public required Button Button { get; init; }
    public required Image Back { get; init; }
    public required TextLabel Title { get; init; }
    public required TextLabel Effect { get; init; }
    public required TextLabel State { get; init; }
    /// <summary>The line up to the parent's row; none for the root.</summary>
    public Image? Line { get; init; }
}

/// <summary>
/// The star tree card: the stars held and spent, every node on a tile under its parent (its title,
/// effect, and cost or state: owned, its road closed by another taken, waiting for the parent its
/// line runs up to), a press on a
/// tile that can be bought buys it, and the respec button gives every spent star back after a
/// question. Texts are rebuilt when the card opens, after a purchase or respec, and when the stars
/// held change while it is open (a few looks a second).
/// </summary>
public sealed class StarTreePanel : Component
{
    public const string RespecCaption = "RESPEC\n(free)";

    public ModalPanel modal = null!;
    public StarTreeDataSO tree = null!;
    public PrestigeDataSO prestige = null!;
    public MoneyDataSO moneyData = null!;
    public ConfirmDialog confirmDialog = null!;
    public TextLabel summaryText = null!;
    public Button respecButton = null!;
    public List<StarTile> tiles = new();

    private long shownStars = -1;
    private int shownOwned = -1;
    private float clock;

    /// <summary>Raised after a node is bought or the tree is respecced, and as the card opens.</summary>
    public event Action? Changed;

    /// <summary>Whether the tree can be opened: from the first prestige on (or with stars or nodes from before).</summary>
    public bool IsUnlocked => prestige.prestiges >= 1 || prestige.stars > 0 || tree.owned.Count > 0;

    public void Open()
    {
        Changed?.Invoke();
        modal.Show();
    }

    /// <summary>The card shows the figures of now whenever it comes up, however it was opened.</summary>
    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (!modal.IsOpen) return;
        clock += Time.DeltaTime;
        if (clock < 0.25f) return;
        clock = 0f;
        if (prestige.stars != shownStars || tree.owned.Count != shownOwned) Refresh();
    }

    /// <summary>A tile's press: buys its node when it can be bought now.</summary>
    public bool Buy(StarNode node)
    {
        if (!tree.TryBuy(node, prestige)) return false;
        Runtime.Log.Info($"star tree: bought {node.Title} ({node.Id}) for {node.Cost} stars; {prestige.stars} held");
        Runtime.Services.Audio.Play(GameSounds.Achievement, 0.6f);
        AfterChange();
        return true;
    }

    /// <summary>The respec button: asks, and only "yes" gives the nodes up.</summary>
    public void AskRespec()
    {
        var spent = tree.StarsSpent();
        if (spent == 0) return;
        confirmDialog.Ask($"Give up every node of the tree and get all {spent} {StarWord(spent)} back? It is free; you can choose again at once.", Respec);
    }

    private void Respec()
    {
        var back = tree.Respec(prestige);
        Runtime.Log.Info($"star tree: respec, {back} stars back; {prestige.stars} held");
        AfterChange();
    }

    private void AfterChange()
    {
        // An income node counts from the next jump.
        moneyData.UpdateMoneyPerJump();
        Refresh();
        Changed?.Invoke();
    }

    public void Refresh()
    {
        shownStars = prestige.stars;
        shownOwned = tree.owned.Count;
        var spent = tree.StarsSpent();
        var factor = tree.IncomeFactor;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        summaryText.Text = $"{prestige.stars.ToString("N0", culture)} {StarWord(prestige.stars)} to spend · {spent.ToString("N0", culture)} spent"
            + (factor > 1.0 ? $" · income ×{factor.ToString("0.##", culture)} from the tree" : "")
            + ". Take one of the three roads; a respec opens them again.";
        respecButton.Interactable = spent > 0;
        foreach (var tile in tiles)
        {
            var node = tile.Node;
            var state = tree.StateOf(node, prestige.stars);
            tile.Title.Text = node.Title;
            tile.Effect.Text = node.Description;
            tile.State.Text = state switch
            {
                NodeState.Owned => "owned",
                NodeState.Excluded => "road closed",
                NodeState.NeedsParent => "needs parent",
                _ => node.Cost.ToString("N0", culture) + " " + StarWord(node.Cost),
            };
            tile.Effect.Color = state == NodeState.Buyable ? Palette.Text : Palette.SubText;
            tile.State.Color = state switch
            {
                NodeState.Owned => Palette.Gold,
                NodeState.Buyable => Palette.Text,
                _ => Palette.SubText,
            };
            tile.Back.Color = state switch
            {
                NodeState.Owned => Palette.AchievementDone,
                NodeState.Buyable => Palette.Garage,
                NodeState.TooDear => Palette.Card,
                _ => Palette.Unavailable,
            };
            tile.Button.Interactable = state is NodeState.Buyable or NodeState.Owned;
            if (tile.Line is { } line)
                line.Color = node.Parent is not null && tree.Owns(node.Parent) ? Palette.Gold : Palette.SubText;
        }
    }

    private static string StarWord(long n) => n == 1 ? "star" : "stars";
}
