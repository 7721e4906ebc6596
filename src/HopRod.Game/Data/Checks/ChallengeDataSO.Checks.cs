using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved challenge record may hold: a running id the game knows (another one ends with a
/// log line, the run going on as an ordinary one), and won ids the game knows, each once (others
/// are dropped with a log line, so a file from a later build loses nothing it can show).
/// </summary>
public sealed partial class ChallengeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        running ??= "";
        if (running.Length > 0 && ChallengeCatalog.Find(running) is null)
        {
            check.Note(nameof(running), $"'{LogText.Excerpt(running, 40)}' → none (no such challenge)");
            running = "";
        }
        completed ??= new();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < completed.Count;)
        {
            var id = completed[i];
            var known = id is not null && ChallengeCatalog.Find(id) is not null;
            if (known && seen.Add(id!)) { i++; continue; }
            check.Note(nameof(completed), $"entry {i} '{LogText.Excerpt(id, 40)}' dropped ({(known ? "repeated" : "no such challenge")})");
            completed.RemoveAt(i);
        }
    }
}
