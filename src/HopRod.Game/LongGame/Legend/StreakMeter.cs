using System.Globalization;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.LongGame.Legend;

/// <summary>
/// The legend's way to earn: the streak of tapped jumps. It reads the statistics' money from taps
/// and from idle jumps each frame (two numbers, nothing allocated): a tapped jump landed lengthens
/// the streak, a jump the car made on its own ends it (jumps of the auto-tap boost do neither). The
/// income follows at each change (the ledger works the money per jump out again), the best streak
/// is kept, and the HUD's pill shows the streak and its bonus, built only when they change.
/// </summary>
public sealed class StreakMeter : Component
{
    public LegendRule rule = null!;
    public LegendDataSO legend = null!;
    public StatisticsDataSO statistics = null!;
    public MoneyDataSO moneyData = null!;
    public SceneObject hudPill = null!;
    public TextLabel hudText = null!;

    private double taps, idles;
    private long shownStreak = -1;
    private bool started;

    protected override void Start() => Follow();

    protected override void Update() => Look();

    /// <summary>One look at the jumps since the last one.</summary>
    public void Look()
    {
        if (!started) Follow();
        var tapped = statistics.moneyFromTaps > taps;
        var idled = statistics.moneyFromIdleJumps > idles;
        taps = statistics.moneyFromTaps;
        idles = statistics.moneyFromIdleJumps;
        if (legend.IsLegend)
        {
            var before = rule.Streak;
            if (idled) rule.Streak = 0;
            else if (tapped) rule.Streak++;
            if (rule.Streak > legend.bestStreak) legend.bestStreak = rule.Streak;
            // The money per jump changes only while the streak's share moves, not once it is capped.
            if (rule.Streak != before && StepShare(before) != rule.StreakShare) moneyData.UpdateMoneyPerJump();
        }
        Show();
    }

    private float StepShare(long streak) => MathF.Min(rule.StreakCap, LegendRule.StreakStep * streak);

    private void Follow()
    {
        started = true;
        taps = statistics.moneyFromTaps;
        idles = statistics.moneyFromIdleJumps;
    }

    private void Show()
    {
        var streak = legend.IsLegend ? rule.Streak : -1;
        if (streak == shownStreak) return;
        shownStreak = streak;
        if (hudPill.ActiveSelf != legend.IsLegend) hudPill.SetActive(legend.IsLegend);
        if (!legend.IsLegend) return;
        var share = (rule.StreakShare * 100f).ToString("0", CultureInfo.CurrentCulture);
        hudText.Text = $"Streak {streak}: +{share} %";
    }
}
