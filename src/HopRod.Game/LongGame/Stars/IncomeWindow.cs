namespace HopRod.Game.LongGame.Stars;

/// <summary>
/// The run's income of now: the money earned over about the last minute of play, from samples of
/// the statistics' total taken a few seconds apart in a ring (no allocation after it is made). It
/// starts again with each run, so a new run's forecast never reads the run before.
/// </summary>
public sealed class IncomeWindow
{
    /// <summary>Seconds of play between two samples.</summary>
    public const double SampleSeconds = 4.0;
    private const int Samples = 16;

    private readonly double[] money = new double[Samples];
    private readonly double[] seconds = new double[Samples];
    private int count, next;
    private int run = -1;

    /// <summary>Takes a sample of the run <paramref name="runIndex"/> at <paramref name="playSeconds"/> with <paramref name="moneyEarned"/> earned in all.</summary>
    public void Sample(int runIndex, double playSeconds, double moneyEarned)
    {
        if (runIndex != run) { run = runIndex; count = 0; next = 0; }
        if (count > 0)
        {
            var last = (next + Samples - 1) % Samples;
            if (playSeconds < seconds[last]) { count = 0; next = 0; }
            else if (playSeconds - seconds[last] < SampleSeconds) return;
        }
        money[next] = moneyEarned;
        seconds[next] = playSeconds;
        next = (next + 1) % Samples;
        if (count < Samples) count++;
    }

    /// <summary>Money per second of play over the samples held; 0 until two samples are held.</summary>
    public double PerSecond
    {
        get
        {
            if (count < 2) return 0;
            var newest = (next + Samples - 1) % Samples;
            var oldest = (next + Samples - count) % Samples;
            var span = seconds[newest] - seconds[oldest];
            return span > 0 ? Math.Max(0, money[newest] - money[oldest]) / span : 0;
        }
    }
}
