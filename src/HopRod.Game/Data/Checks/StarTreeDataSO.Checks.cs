using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved star tree may hold: ids of nodes the tree has, each once, each after its parent,
/// at most one on a path. An id the tree does not know, one repeated, one whose parent is not owned
/// before it or a second node of a taken path is dropped with a log line (its stars are not given
/// back: a file edited or from a later build must not mint stars). A negative start-money mark is 0.
/// </summary>
public sealed partial class StarTreeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        owned ??= new();
        var kept = new List<string>(owned.Count);
        for (var i = 0; i < owned.Count; i++)
        {
            var id = owned[i];
            var node = StarTreeCatalog.Find(id);
            var why = node is null ? "no such node"
                : kept.Contains(node.Id) ? "repeated"
                : node.Parent is not null && !kept.Contains(node.Parent) ? "its parent is not owned"
                : OnTakenPath(node, kept) ? "another node of its path is owned"
                : null;
            if (why is null) { kept.Add(node!.Id); continue; }
            check.Note(nameof(owned), $"entry {i} '{LogText.Excerpt(id, 40)}' dropped ({why})");
        }
        owned = kept;
        if (startMoneyPaidAt < 0) { check.Note(nameof(startMoneyPaidAt), $"{startMoneyPaidAt} → 0 (below 0)"); startMoneyPaidAt = 0; }
    }

    private static bool OnTakenPath(StarNode node, List<string> kept)
    {
        if (node.Path is null) return false;
        foreach (var id in kept)
            if (StarTreeCatalog.Find(id)?.Path == node.Path) return true;
        return false;
    }
}
