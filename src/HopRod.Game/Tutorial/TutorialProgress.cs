using HopRod.Engine.Storage;
using HopRod.Game.Core;

namespace HopRod.Game.Tutorial;

/// <summary>
/// How far an unfinished tutorial has come, kept in the stored settings so that a tutorial left
/// midway (the game closed, the level reloaded) goes on at its step instead of starting over:
/// the upgrade step done, the car step done, and whether the run is a replay from the settings.
/// Cleared when the tutorial ends, when a new game starts and when a replay begins.
/// </summary>
public static class TutorialProgress
{
    public const int UpgradeDone = 1;
    public const int CarDone = 2;
    /// <summary>The tutorial was started again from the settings by a player who has been through it.</summary>
    public const int Replay = 4;

    public static int Read(Settings settings) => settings.GetInt(StoredKeys.TutorialStep, 0);

    public static void Write(Settings settings, int flags) => settings.SetInt(StoredKeys.TutorialStep, flags);

    /// <summary>Nothing done: the next tutorial starts at its first step.</summary>
    public static void Clear(Settings settings)
    {
        if (settings.HasKey(StoredKeys.TutorialStep)) settings.DeleteKey(StoredKeys.TutorialStep);
    }
}
