using System.Globalization;
using HopRod.Game.Data;

namespace HopRod.Game.LongGame.Stars;

/// <summary>
/// The runs the history chart shows: the last <see cref="Shown"/> traded runs of the record, oldest
/// first, each with its length, its stars and its stars per hour of play.
/// </summary>
public readonly struct RunHistory
{
    /// <summary>How many runs the chart shows.</summary>
    public const int Shown = 20;

    private readonly PrestigeDataSO record;

    /// <summary>A span of play as the cards show it: "45 s", "12 min", "2.5 h".</summary>
    public static string Duration(double seconds) =>
        seconds < 60 ? Math.Max(0, seconds).ToString("0", CultureInfo.CurrentCulture) + " s"
        : seconds < 3600 ? (seconds / 60).ToString("0", CultureInfo.CurrentCulture) + " min"
        : (seconds / 3600).ToString("0.0", CultureInfo.CurrentCulture) + " h";

    public RunHistory(PrestigeDataSO record) => this.record = record;

    /// <summary>Runs shown: the last <see cref="Shown"/> of those the record keeps.</summary>
    public int Count => Math.Min(Shown, Kept);

    private int Kept => Math.Min(record.historyStars.Count, Math.Min(record.historyMoney.Count, record.historySeconds.Count));
    private int First => Kept - Count;

    /// <summary>Which prestige the <paramref name="i"/>-th run shown (0 the oldest) ended with, counting from the first.</summary>
    public int PrestigeNumber(int i) => record.prestiges - Count + i + 1;

    public double Seconds(int i) => record.historySeconds[First + i];

    public long Stars(int i) => record.historyStars[First + i];

    /// <summary>Stars the run paid per hour of its play; 0 for a run of no time.</summary>
    public double StarsPerHour(int i) => Seconds(i) > 0 ? Stars(i) * 3600.0 / Seconds(i) : 0;
}
