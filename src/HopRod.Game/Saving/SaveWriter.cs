namespace HopRod.Game.Saving;

/// <summary>
/// Writes saves off the main thread, one at a time and in order: a save handed over while another
/// is being written waits, and a newer one replaces a waiting one (it holds everything the older
/// held and more). The main thread only serialises the assets (microseconds); the disk work (files
/// flushed to the disk, renames) runs here. Outcomes are queued for the main thread, which reports
/// them (the log is not shared across threads). <see cref="WaitIdle"/> is how a save that must be
/// complete before the call returns (pause, quit, leaving a scene) first lets the pending one finish.
/// </summary>
internal sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Queue<Outcome> outcomes = new();
    private (SaveSet Set, IReadOnlyList<(string, byte[])> Files)? waiting;
    private Task running = Task.CompletedTask;
    private bool busy;

    /// <summary>The result of one save written here: null error for a save that is in place.</summary>
    public readonly record struct Outcome(Exception? Error);

    public void Submit(SaveSet set, IReadOnlyList<(string, byte[])> files)
    {
        lock (gate)
        {
            waiting = (set, files);
            if (busy) return;
            busy = true;
            running = Task.Run(Drain);
        }
    }

    /// <summary>Blocks until no save is waiting or being written.</summary>
    public void WaitIdle()
    {
        Task task;
        lock (gate) task = running;
        task.Wait();
    }

    /// <summary>Takes the next outcome for the main thread to report.</summary>
    public bool TryTakeOutcome(out Outcome outcome)
    {
        lock (gate) return outcomes.TryDequeue(out outcome);
    }

    private void Drain()
    {
        while (true)
        {
            (SaveSet Set, IReadOnlyList<(string, byte[])> Files) job;
            lock (gate)
            {
                if (waiting is null)
                {
                    busy = false;
                    return;
                }
                job = waiting.Value;
                waiting = null;
            }
            Exception? error = null;
            // Whatever goes wrong is reported as a failed save; a writer thread that died would leave
            // every later save waiting for it.
            try { job.Set.Write(job.Files); }
            catch (Exception e) when (e is not OutOfMemoryException) { error = e; }
            lock (gate) outcomes.Enqueue(new Outcome(error));
        }
    }
}
