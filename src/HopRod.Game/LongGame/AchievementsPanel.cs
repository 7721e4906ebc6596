using System.Globalization;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame;

/// <summary>One tile of the achievements card.</summary>
public sealed class AchievementTile
{
    public required Image Back { get; init; }
    public required Image Fill { get; init; }
    public required TextLabel Title { get; init; }
    public required TextLabel Description { get; init; }
    public required TextLabel Progress { get; init; }
    public required TextLabel Bonus { get; init; }
}

/// <summary>
/// The achievements card: a summary (how many are done and the income they add), then every
/// achievement on a tile of its own, those done first in the order they came, then the others
/// nearest to done first, each with its progress and the bonus it gives. Refreshed when opened
/// and twice a second while open.
/// </summary>
public sealed class AchievementsPanel : RefreshedCard
{
    public AchievementDataSO record = null!;
    public AchievementProgress progress = null!;
    public PrestigeTuningSO tuning = null!;
    public TextLabel summaryText = null!;
    public List<AchievementTile> tiles = new();

    private readonly List<Achievement> order = new();
    /// <summary>The achievements in the order the tiles show them.</summary>
    public IReadOnlyList<Achievement> Order => order;

    public override void Refresh()
    {
        order.Clear();
        foreach (var id in record.unlocked)
            if (AchievementCatalog.Find(id) is { } done) order.Add(done);
        var rest = new List<Achievement>();
        foreach (var a in AchievementCatalog.All)
            if (!record.IsUnlocked(a.Id)) rest.Add(a);
        // Stable: among equals the catalogue's order stands.
        var ranked = rest.Select((a, i) => (a, i)).OrderByDescending(p => progress.Fraction(p.a)).ThenBy(p => p.i).Select(p => p.a);
        order.AddRange(ranked);

        var culture = CultureInfo.CurrentCulture;
        var each = (tuning.incomeBonusPerAchievement * 100f).ToString("0.#", culture);
        var total = (tuning.incomeBonusPerAchievement * record.unlocked.Count * 100f).ToString("0.#", culture);
        summaryText.Text = $"{record.unlocked.Count} of {AchievementCatalog.All.Count} done: +{total} % income for good. Each gives +{each} %.";
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var shown = i < order.Count;
            tile.Back.SceneObject.SetActive(shown);
            if (!shown) continue;
            var a = order[i];
            var done = record.IsUnlocked(a.Id);
            tile.Title.Text = a.Title;
            tile.Description.Text = a.Description;
            tile.Progress.Text = done ? "done" : progress.ProgressText(a);
            tile.Progress.Color = done ? Palette.Gold : Palette.SubText;
            tile.Bonus.Text = "+" + each + " %";
            tile.Back.Color = done ? Palette.AchievementDone : Palette.Card;
            tile.Fill.FillAmount = done ? 0f : (float)progress.Fraction(a);
        }
    }
}
