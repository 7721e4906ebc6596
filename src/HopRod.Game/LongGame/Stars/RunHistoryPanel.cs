using System.Globalization;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Stars;

/// <summary>
/// The run history's card: three bar charts of the last <see cref="RunHistory.Shown"/> traded runs,
/// how long each run took, the stars it paid and its stars per hour of play,
/// newest on the right, each chart scaled to its largest bar, which its title names. Opened from the prestige card and by
/// its key; the figures are set on opening (the history changes only with a reset, which opens a
/// new level), so an open card builds nothing a frame.
/// </summary>
public sealed class RunHistoryPanel : Component
{
    /// <summary>The charts, top to bottom.</summary>
    public enum Chart { Length, Stars, StarsPerHour }

    public ModalPanel modal = null!;
    public PrestigeDataSO record = null!;
    public TextLabel summaryText = null!;
    /// <summary>Each chart's title (with its largest value) and its bars, oldest first.</summary>
    public readonly TextLabel[] titles = new TextLabel[3];
    public readonly RectTransform[][] bars = new RectTransform[3][];
    /// <summary>The height of a full bar.</summary>
    public float barHeight;

    public void Open()
    {
        Fill();
        modal.Show();
    }

    /// <summary>Sets the bars and titles from the record.</summary>
    public void Fill()
    {
        var history = new RunHistory(record);
        var n = history.Count;
        summaryText.Text = n == 0
            ? "No run traded yet: each prestige adds a run here."
            : n == 1 ? $"Run {history.PrestigeNumber(0)} of {record.prestiges}" : $"Runs {history.PrestigeNumber(0)} to {history.PrestigeNumber(n - 1)} of {record.prestiges}, newest on the right";
        for (var c = 0; c < 3; c++)
        {
            var chart = (Chart)c;
            double max = 0, last = 0;
            for (var i = 0; i < n; i++) max = Math.Max(max, Value(history, chart, i));
            if (n > 0) last = Value(history, chart, n - 1);
            titles[c].Text = n == 0 ? ChartName(chart) : $"{ChartName(chart)} · last {Format(chart, last)}, most {Format(chart, max)}";
            // The newest run takes the rightmost slot; fewer runs than slots leave the left ones empty.
            var row = bars[c];
            var empty = row.Length - n;
            for (var slot = 0; slot < row.Length; slot++)
            {
                var shown = slot >= empty;
                if (row[slot].SceneObject.ActiveSelf != shown) row[slot].SceneObject.SetActive(shown);
                if (!shown) continue;
                var v = Value(history, chart, slot - empty);
                // A run that paid anything keeps a sliver of a bar, so it never reads as missing.
                var h = max > 0 ? (float)(v / max) * barHeight : 0f;
                row[slot].SetSize(new Vector2(row[slot].Size.X, v > 0 ? MathF.Max(6f, h) : 2f));
            }
        }
    }

    private static double Value(RunHistory h, Chart chart, int i) => chart switch
    {
        Chart.Length => h.Seconds(i),
        Chart.Stars => h.Stars(i),
        _ => h.StarsPerHour(i),
    };

    private static string ChartName(Chart chart) => chart switch
    {
        Chart.Length => "Run length",
        Chart.Stars => "Stars paid",
        _ => "Stars per hour",
    };

    private static string Format(Chart chart, double v) => chart switch
    {
        Chart.Length => RunHistory.Duration(v),
        Chart.Stars => Helper.ConvertNumberToStringNotDecimal(v),
        _ => v < 100 ? v.ToString("0.#", CultureInfo.CurrentCulture) + "/h" : Helper.ConvertNumberToString(v) + "/h",
    };
}
