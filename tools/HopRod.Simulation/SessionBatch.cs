namespace HopRod.Simulation;

/// <summary>
/// Plays several simulated sessions side by side in this process, one a thread. Each session's game
/// is its runtime's own (made on the thread that plays it, where it is the current runtime), so the
/// sessions share nothing but the process's compiled code: a session played in a batch ends exactly
/// as it ends alone. A thread plays its sessions one after another; results come back in the order
/// of <paramref name="sessions"/>.
/// </summary>
public static class SessionBatch
{
    /// <summary>Threads used when none is named: every core but one, at most one a session.</summary>
    public static int DefaultThreads(int sessions) => Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Max(1, sessions));

    /// <param name="progress">Called from the playing thread with the session's index and its share done (0..1).</param>
    public static List<SimulationResult> Run(IReadOnlyList<SimulationOptions> sessions, int threads = 0, Action<int, double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        if (threads <= 0) threads = DefaultThreads(sessions.Count);
        var results = new SimulationResult?[sessions.Count];
        var failures = new Exception?[sessions.Count];
        var next = -1;
        var workers = new Thread[Math.Min(threads, Math.Max(1, sessions.Count))];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                int index;
                while ((index = Interlocked.Increment(ref next)) < sessions.Count)
                {
                    try
                    {
                        var i = index;
                        results[i] = new EconomySimulation(sessions[i], progress is null ? null : p => progress(i, p)).Run();
                    }
                    catch (Exception e) { failures[index] = e; }
                }
            }) { Name = $"session {w + 1}", IsBackground = true };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        for (var i = 0; i < failures.Length; i++)
            if (failures[i] is { } e) throw new InvalidOperationException($"the session {sessions[i].Label} failed: {e.Message}", e);
        var list = new List<SimulationResult>(results.Length);
        foreach (var r in results) list.Add(r!);
        return list;
    }
}
