using System.Collections.Concurrent;

namespace HopRod.Engine.Audio;

/// <summary>
/// Sound clips made once per process from their recipes and handed to every game that asks for the
/// same name (games side by side in one process, tests, simulator sessions, share them). A shared
/// clip is read-only by contract. Safe to call from any thread; a recipe runs at most once.
/// </summary>
public static class SharedClips
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<Task<AudioClip>>> background = new(StringComparer.Ordinal);

    /// <summary>The clip named <paramref name="name"/>, made by <paramref name="make"/> on the first call.</summary>
    public static AudioClip Get(string name, Func<AudioClip> make) =>
        clips.GetOrAdd(name, static (_, m) => new Lazy<AudioClip>(m), make).Value;

    /// <summary>
    /// The clip named <paramref name="name"/> once a worker thread has made it with
    /// <paramref name="make"/> (the first call starts it); null until then.
    /// </summary>
    public static AudioClip? WhenReady(string name, Func<AudioClip> make)
    {
        var task = background.GetOrAdd(name, static (_, m) => new Lazy<Task<AudioClip>>(() => Task.Run(m)), make).Value;
        return task.IsCompletedSuccessfully ? task.Result : null;
    }
}
