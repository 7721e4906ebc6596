namespace HopRod.Game.Core;

/// <summary>
/// Every stored key-value setting the game uses, in one place. Integers read from an absent key
/// give 0.
/// </summary>
public static class StoredKeys
{
    /// <summary>The level number, from 1: the next level to play. Advanced once per finished level scene.</summary>
    public const string Level = "level";

    /// <summary>The randomly chosen scene being opened once the sequence is over.</summary>
    public const string SceneNumber = "sceneNumber";

    /// <summary>1 until the player has retried or continued a level in this run, then 2.</summary>
    public const string FirstLogin = "FirstLogin";

    /// <summary>1 during the very first run of the app (interstitials held back), 2 afterwards.</summary>
    public const string FirstAds = "FirstAds";

    /// <summary>The local date and time the app was last left, as text (read by the offline income).</summary>
    public const string LastLogin = "LAST_LOGIN";

    /// <summary>How amounts past the last suffix read: 0 scientific, 1 digits (the settings panel's choice).</summary>
    public const string NumberNotation = "NumberNotation";
    /// <summary>The "NEW" jump-style badges not yet acknowledged: 1 the garage button's, 2 the one over the garage's styles.</summary>
    public const string NewJumpStyleBadges = "NewJumpStyleBadges";

    /// <summary>
    /// Retired: an unfinished tutorial's steps, stored by an earlier version. The tutorial keeps its
    /// steps in memory now (a tutorial left midway starts again from its set-up); a settings file
    /// holding the key loads as before and the value is never read.
    /// </summary>
    public const string TutorialStep = "TutorialStep";

    /// <summary>The jumps counted towards the level's goal so far, as "level:jumps", so that a relaunch goes on from them.</summary>
    public const string LevelJumps = "LevelJumps";

    /// <summary>
    /// Retired: the free goods granted for ads, stored by an earlier version that limited them. How
    /// often a rewarded ad is there is the ad service's matter now; a settings file holding the key
    /// loads as before and the value is never read.
    /// </summary>
    public const string RewardedGrants = "RewardedGrants";

    /// <summary>Keys of earlier versions that nothing reads any more.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> Retired = System.Collections.Immutable.ImmutableArray.Create(TutorialStep, RewardedGrants);

    /// <summary>Removes the retired keys (a new game starts without them).</summary>
    public static void DeleteRetired(HopRod.Engine.Storage.Settings settings)
    {
        foreach (var key in Retired)
            if (settings.HasKey(key)) settings.DeleteKey(key);
    }

    /// <summary>How many prestiges the saved progress had taken when "level" was last set by a new run: a smaller number than the save's means the level is the run's before.</summary>
    public const string LevelRun = "LevelRun";

    /// <summary>The level's key list: "Action=key" entries separated by ';' (a key is its character, or a key name such as "Space").</summary>
    public const string KeyBindings = "KeyBindings";

    /// <summary>The player's interface scale in percent (75 to 200; absent reads as 100).</summary>
    public const string UiScale = "UiScale";
}
