using System.Collections.Concurrent;

namespace HopRod.Engine.Storage;

/// <summary>
/// Test seam for writers that move files in steps (a save's stage, mark, place, backup, ...): a
/// writer calls <see cref="Step"/> before each disk step with the folder it writes in, and a test
/// that registered that folder can fail the step or stop the writer there, as a kill would. Empty
/// in the game, where a step costs one look at an empty table. Keyed by folder, so tests that run
/// side by side each see only their own folder's steps.
/// </summary>
public static class DiskFaults
{
    private static readonly ConcurrentDictionary<string, Action<string, string>> Hooks = new(StringComparer.Ordinal);

    /// <summary>Calls <paramref name="hook"/> with (step, file name) before each step taken in <paramref name="folder"/>.</summary>
    public static void Set(string folder, Action<string, string> hook) => Hooks[folder] = hook;

    public static void Clear(string folder) => Hooks.TryRemove(folder, out _);

    /// <summary>Called by a writer before the disk step <paramref name="step"/> on <paramref name="fileName"/> in <paramref name="folder"/>.</summary>
    public static void Step(string folder, string step, string fileName)
    {
        if (!Hooks.IsEmpty && Hooks.TryGetValue(folder, out var hook)) hook(step, fileName);
    }
}
