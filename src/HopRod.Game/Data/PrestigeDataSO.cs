using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// What the player keeps from run to run: the stars held (the spendable currency), the stars
/// earned (every star a reset paid since the stars last started from nothing, never lowered by
/// spending: the income bonus counts these), the money counted toward stars, how many prestiges
/// were taken, where the run under way started (the statistics' total money earned and play time at that moment, so the
/// run's own money is counted by the statistics and not twice) and the history of the runs traded.
/// Saved after the other progress files; an older save without its file loads with no stars and
/// with the whole play so far as its first run; one from before the stars earned were kept loads
/// with as many earned as held (the load checks).
/// </summary>
public sealed partial class PrestigeDataSO : DataAsset
{
    /// <summary>How many runs the history keeps, newest last.</summary>
    public const int HistoryKept = 50;

    /// <summary>Stars held: what the player can spend.</summary>
    public long stars;
    /// <summary>Every star a reset paid since the stars last started from nothing; spending never lowers it.</summary>
    public long starsEarned;
    /// <summary>The money of the runs traded since the stars last started from nothing, which the star rule counts.</summary>
    public double moneyTowardStars;
    public int prestiges;
    /// <summary>The statistics' total money earned when the run under way started.</summary>
    public double runStartMoneyEarned;
    /// <summary>The statistics' play time when the run under way started.</summary>
    public double runStartPlaySeconds;

    /// <summary>Stars each traded run paid, oldest first (at most <see cref="HistoryKept"/>).</summary>
    public List<long> historyStars = new();
    /// <summary>Money each traded run earned.</summary>
    public List<double> historyMoney = new();
    /// <summary>Seconds of play each traded run took.</summary>
    public List<double> historySeconds = new();

    /// <summary>Money earned in the run under way, from the statistics' total.</summary>
    public double RunMoney(StatisticsDataSO statistics) => Math.Max(0, statistics.moneyEarned - runStartMoneyEarned);

    /// <summary>Seconds of play in the run under way.</summary>
    public double RunSeconds(StatisticsDataSO statistics) => Math.Max(0, statistics.playSeconds - runStartPlaySeconds);

    /// <summary>Starts counting a new run from the statistics' totals of now.</summary>
    public void StartRun(StatisticsDataSO statistics)
    {
        runStartMoneyEarned = statistics.moneyEarned;
        runStartPlaySeconds = statistics.playSeconds;
    }

    /// <summary>Stars a reset would pay now, by <paramref name="tuning"/>'s rule.</summary>
    public long StarsNow(PrestigeTuningSO tuning, StatisticsDataSO statistics) => tuning.StarsFor(RunMoney(statistics), moneyTowardStars, starsEarned);

    /// <summary>
    /// Books a traded run: its stars are added to those held and to those earned, its money to the
    /// money counted toward stars, and the run goes into the history.
    /// </summary>
    public void RecordPrestige(long gained, double runMoney, double runSeconds, PrestigeTuningSO tuning)
    {
        gained = Math.Max(0, gained);
        moneyTowardStars = tuning.CountedBefore(moneyTowardStars, starsEarned) + Math.Max(0, runMoney);
        stars = checked(stars + gained);
        starsEarned = checked(starsEarned + gained);
        prestiges++;
        historyStars.Add(Math.Max(0, gained));
        historyMoney.Add(Math.Max(0, runMoney));
        historySeconds.Add(Math.Max(0, runSeconds));
        while (historyStars.Count > HistoryKept) historyStars.RemoveAt(0);
        while (historyMoney.Count > HistoryKept) historyMoney.RemoveAt(0);
        while (historySeconds.Count > HistoryKept) historySeconds.RemoveAt(0);
    }

    /// <summary>Starts the stars from nothing: none held, none earned, no money counted toward them (the prestiges and the history stay).</summary>
    public void ResetStars()
    {
        stars = 0;
        starsEarned = 0;
        moneyTowardStars = 0;
    }
}
