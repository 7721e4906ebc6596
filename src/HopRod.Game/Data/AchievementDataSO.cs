using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The achievements the player has unlocked (their ids, in the order they came) and the few counts
/// the statistics do not hold: offline collections, boosts taken, visits to the workshop and the
/// test track. Saved after the other progress files and kept by every new game, prestige or
/// "Start over" alike; an older save without its file loads with none unlocked.
/// </summary>
public sealed partial class AchievementDataSO : DataAsset
{
    public List<string> unlocked = new();
    public long offlineCollects;
    public long boostsTaken;
    public long workshopVisits;
    public long testTrackVisits;

    /// <summary>Whether the achievement of <paramref name="id"/> is unlocked.</summary>
    public bool IsUnlocked(string id)
    {
        for (var i = 0; i < unlocked.Count; i++)
            if (unlocked[i] == id) return true;
        return false;
    }

    /// <summary>Counts a visit to a side scene opened from a level.</summary>
    public void NoteSideScene(bool workshop)
    {
        if (workshop) workshopVisits++;
        else testTrackVisits++;
    }
}
