using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved jump-style sequence may hold: styles 0 to 3, none twice, at most
/// <see cref="combinationListCapacity"/> of them (the first ones kept), and the cursor within the
/// list. Entries that break this are dropped with a log line; the rest of the sequence is kept.
/// </summary>
public sealed partial class JumpStyleCombineDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        for (var i = 0; i < jumpCombinationList.Count; i++)
        {
            var style = jumpCombinationList[i];
            string? why = style is < 0 or > 3 ? "not a jump style (0 to 3)"
                : jumpCombinationList.IndexOf(style) < i ? "a repeat"
                : i >= combinationListCapacity ? $"beyond the {combinationListCapacity} styles a sequence holds"
                : null;
            if (why is null) continue;
            check.Note(nameof(jumpCombinationList), $"entry {style} dropped ({why})");
            jumpCombinationList.RemoveAt(i--);
        }
        currentIndexOfList = check.Within(nameof(currentIndexOfList), currentIndexOfList, 0, Math.Max(jumpCombinationList.Count - 1, 0));
    }
}
