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

    /// <summary>The tutorial's steps done: a set of flags (absent reads as 0, nothing done); see the tutorial's progress.</summary>
    public const string TutorialStep = "TutorialStep";

    /// <summary>The recent free goods granted for ads: "kind:unix-seconds" entries separated by ';'.</summary>
    public const string RewardedGrants = "RewardedGrants";

    /// <summary>The level's key list: "Action=key" entries separated by ';' (a key is its character, or a key name such as "Space").</summary>
    public const string KeyBindings = "KeyBindings";

    /// <summary>The player's interface scale in percent (75 to 200; absent reads as 100).</summary>
    public const string UiScale = "UiScale";
}
