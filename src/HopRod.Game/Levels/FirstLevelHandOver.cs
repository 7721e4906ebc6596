using HopRod.Engine.Hosting;
using HopRod.Game.Core;

namespace HopRod.Game.Levels;

/// <summary>
/// The start-up scene's word to the first level scene it opens: "you are the first level of this
/// run". Only that scene looks for saved progress to decide on a new game; a later scene of the run
/// (or a level opened directly, as tests and tools do) never resets anything on its own.
/// </summary>
public static class FirstLevelHandOver
{
    private sealed class Flag { public bool Pending; }

    /// <summary>Called by the start-up scene as it opens the first level.</summary>
    public static void Give(Runtime runtime) => RunningGame.Of(runtime).Part<Flag>().Pending = true;

    /// <summary>True once, for the first level scene after <see cref="Give"/>.</summary>
    public static bool Take(Runtime runtime)
    {
        if (!RunningGame.Of(runtime).TryGetPart<Flag>(out var flag) || !flag.Pending) return false;
        flag.Pending = false;
        return true;
    }
}
