using System.Collections.Immutable;
using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Statistics;

/// <summary>
/// The statistics card: one line per figure (the money earned split by where it came from, as the
/// ledger booked it, and what it was spent on) and a bar plot of the money earned in each of the last
/// 60 minutes of play, scaled to the best of those minutes. Filled in each time it opens (the card
/// is closed while the figures change, so nothing is refreshed per frame).
/// </summary>
public sealed class StatisticsPanel : Component
{
    public StatisticsDataSO statistics = null!;
    public TextLabel[] values = [];
    public RectTransform[] bars = [];
    public float plotHeight;
    public TextLabel plotScale = null!;

    /// <summary>The figures in the order of <see cref="values"/>.</summary>
    public static readonly ImmutableArray<string> Names = [
        "Play time", "Taps", "Jumps", "Money earned", "  from taps", "  from idle jumps", "  from auto-tap", "  from double income", "Offline money",
        "Spent on upgrades", "Spent on cars", "Upgrades bought", "Cars bought", "Best money / sec", "Levels finished",
    ];

    protected override void OnEnable() => Show();

    public void Show()
    {
        var s = statistics;
        string[] texts =
        [
            PlayTime(s.playSeconds), Count(s.taps), Count(s.jumps), Money(s.moneyEarned), Money(s.moneyFromTaps), Money(s.moneyFromIdleJumps),
            Money(s.moneyFromAutoTap), Money(s.moneyFromDoubleIncome), Money(s.offlineMoneyCollected), Money(s.moneySpentOnUpgrades), Money(s.moneySpentOnCars),
            Count(s.upgradesBought), Count(s.carsBought), Money(s.bestMoneyPerSecond), Count(s.levelsFinished),
        ];
        for (var i = 0; i < values.Length && i < texts.Length; i++) values[i].Text = texts[i];

        var minutes = s.moneyPerMinute;
        var best = 0d;
        for (var i = 0; i < minutes.Count; i++) best = Math.Max(best, minutes[i]);
        // The newest minute stands at the right end; minutes not yet played leave no bar.
        for (var i = 0; i < bars.Length; i++)
        {
            var m = minutes.Count - bars.Length + i;
            var amount = m >= 0 ? minutes[m] : 0d;
            var h = best > 0 ? MathF.Max(4f, (float)(plotHeight * (amount / best))) : 0f;
            bars[i].SceneObject.SetActive(m >= 0 && amount > 0);
            bars[i].SetSize(new System.Numerics.Vector2(bars[i].Size.X, h));
        }
        plotScale.Text = minutes.Count == 0 ? "money per minute: a minute of play draws the first bar"
            : $"money per minute over the last {minutes.Count} min (best {Helper.ConvertNumberToString(best)} $)";
    }

    internal static string PlayTime(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min" : $"{t.Minutes} min {t.Seconds:00} s";
    }

    private static string Count(long n) => n.ToString("N0", CultureInfo.CurrentCulture);
    private static string Money(double amount) => Helper.ConvertNumberToString(amount) + " $";
}
