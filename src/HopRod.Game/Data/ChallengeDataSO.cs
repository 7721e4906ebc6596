using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The challenges: the one running now (its id, empty when none) and those completed, in the order
/// they were won. Kept by every prestige and by the second layer's reset (which ends a running one
/// without its reward); an older save without its file loads with none running and none done.
/// </summary>
public sealed partial class ChallengeDataSO : DataAsset
{
    /// <summary>The id of the challenge under way; empty when the run is an ordinary one.</summary>
    public string running = "";
    /// <summary>Ids of the challenges won, each once, oldest first.</summary>
    public List<string> completed = new();

    public bool IsRunning => running.Length > 0;

    /// <summary>The challenge under way, or null.</summary>
    public Challenge? Running => IsRunning ? ChallengeCatalog.Find(running) : null;

    public bool IsCompleted(string id)
    {
        for (var i = 0; i < completed.Count; i++)
            if (completed[i] == id) return true;
        return false;
    }

    /// <summary>Books the running challenge as won (once) and ends it.</summary>
    public void CompleteRunning()
    {
        if (!IsRunning) return;
        if (!IsCompleted(running)) completed.Add(running);
        running = "";
    }
}
