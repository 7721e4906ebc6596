using System.Globalization;

namespace HopRod.Sim;

/// <summary>
/// A one-line progress bar on standard error (so it stays out of the summary on standard output),
/// the mean of several sessions' progress, redrawn at most ten times a second. When standard error
/// is not a terminal it writes a line at every tenth instead.
/// </summary>
internal sealed class ProgressBar
{
    private readonly double[] parts;
    private readonly object gate = new();
    private readonly bool terminal = !Console.IsErrorRedirected;
    private long lastDraw;
    private int lastTenth = -1;

    public ProgressBar(int sessions) => parts = new double[Math.Max(1, sessions)];

    public void Set(int session, double fraction)
    {
        lock (gate)
        {
            parts[session] = Math.Clamp(fraction, 0, 1);
            var mean = 0.0;
            foreach (var p in parts) mean += p;
            mean /= parts.Length;
            if (terminal)
            {
                var now = Environment.TickCount64;
                if (now - lastDraw < 100 && mean < 1) return;
                lastDraw = now;
                var filled = (int)(mean * 40);
                Console.Error.Write("\r[" + new string('#', filled) + new string('.', 40 - filled) + "] " + (mean * 100).ToString("0", CultureInfo.InvariantCulture).PadLeft(3) + " %");
            }
            else
            {
                var tenth = (int)(mean * 10);
                if (tenth == lastTenth) return;
                lastTenth = tenth;
                Console.Error.WriteLine("simulated " + (tenth * 10).ToString(CultureInfo.InvariantCulture) + " %");
            }
        }
    }

    public void Done()
    {
        lock (gate)
        {
            if (terminal) Console.Error.WriteLine();
        }
    }
}
