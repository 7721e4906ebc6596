using System.Text.Json.Serialization;
using HopRod.Engine.Storage;
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// The player's jump-style sequence and the place in it of the next jump. A style is 0 (front
/// pair), 1 (back pair), 2 (left pair) or 3 (right pair); no style appears twice and the list keeps
/// at most <see cref="combinationListCapacity"/> entries. An empty list is tolerated: the next
/// jump is then style 0.
/// </summary>
public sealed partial class JumpStyleCombineDataSO : DataAsset
{
    public List<int> jumpCombinationList = new();
    public int currentIndexOfList;

    /// <summary>Fixed here and never changed, neither by files nor at run time.</summary>
    [JsonIgnore]
    public int combinationListCapacity = 4;

    /// <summary>Appends a style not yet in the list, dropping the oldest beyond the capacity; the index stays.</summary>
    public void AddJumpStyle(int jumpStyle)
    {
        if (jumpCombinationList.Contains(jumpStyle)) return;
        jumpCombinationList.Add(jumpStyle);
        if (jumpCombinationList.Count > combinationListCapacity)
        {
            jumpCombinationList.RemoveAt(0);
            if (jumpCombinationList.Count > combinationListCapacity) jumpCombinationList.RemoveAt(0);
        }
        EventManager.jumpStyleCombineChanged.Raise();
    }

    /// <summary>
    /// With more than one entry, removes the first one equal to the style and reports a change
    /// (also when the style was not there); the last remaining style is never removed.
    /// </summary>
    public void RemoveJumpStyle(int jumpStyle)
    {
        if (jumpCombinationList.Count <= 1) return;
        jumpCombinationList.Remove(jumpStyle);
        EventManager.jumpStyleCombineChanged.Raise();
    }

    /// <summary>
    /// The style of the next jump; 0 (front pair) when the index lies outside the list. A negative
    /// index can only come from an edited file; it is read like one past the end rather than
    /// failing every jump.
    /// </summary>
    public int GetJumpStyle() =>
        (uint)currentIndexOfList < (uint)jumpCombinationList.Count ? jumpCombinationList[currentIndexOfList] : 0;

    /// <summary>Moves to the next style, wrapping to the start; an index outside the list goes back to the start.</summary>
    public void UpdateCurrentIndexOfList()
    {
        currentIndexOfList++;
        if (currentIndexOfList >= jumpCombinationList.Count || currentIndexOfList < 0) currentIndexOfList = 0;
    }

    public bool isSingleJumpStyle() => jumpCombinationList.Count < 2;
}
