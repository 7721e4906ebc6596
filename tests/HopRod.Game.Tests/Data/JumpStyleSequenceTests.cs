
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

public sealed class JumpStyleSequenceTests : GameTest
{
    private int changes;

    // Subscribed after the base constructor has emptied the event hub.
    public JumpStyleSequenceTests() => EventManager.jumpStyleCombineChanged.Subscribe(this, () => changes++);

    private static JumpStyleCombineDataSO Sequence(int index, params int[] styles) =>
        new() { jumpCombinationList = new List<int>(styles), currentIndexOfList = index };

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 4, new[] { 1, 2, 3, 4 }, 1)]  // a fifth style drops the oldest
    [InlineData(new[] { 0, 2 }, 3, new[] { 0, 2, 3 }, 1)]
    [InlineData(new[] { 3, 0, 1, 2, 5 }, 4, new[] { 1, 2, 5, 4 }, 1)] // over-full from a file: two dropped
    [InlineData(new[] { 0, 2 }, 2, new[] { 0, 2 }, 0)]              // already there: nothing, no event
    [InlineData(new int[0], 1, new[] { 1 }, 1)]
    public void Adding_a_style(int[] before, int added, int[] after, int expectedChanges)
    {
        var s = Sequence(1, before);
        s.AddJumpStyle(added);
        Assert.Equal(after, s.jumpCombinationList);
        Assert.Equal(1, s.currentIndexOfList);
        Assert.Equal(expectedChanges, changes);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 1, new[] { 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3, new[] { 0, 1, 2 }, 1)] // not there: still reported
    [InlineData(new[] { 2 }, 2, new[] { 2 }, 0)]             // the last style stays
    [InlineData(new int[0], 0, new int[0], 0)]
    public void Removing_a_style(int[] before, int removed, int[] after, int expectedChanges)
    {
        var s = Sequence(0, before);
        s.RemoveJumpStyle(removed);
        Assert.Equal(after, s.jumpCombinationList);
        Assert.Equal(expectedChanges, changes);
    }

    [Theory]
    [InlineData(new[] { 0, 2, 3 }, 2, 3, 0)]
    [InlineData(new[] { 0, 2 }, 2, 0, 0)]   // index past the end after a removal: front pair, then wrap
    [InlineData(new[] { 1, 3 }, 0, 1, 1)]
    [InlineData(new int[0], 0, 0, 0)]       // empty: front pair, index stays 0
    [InlineData(new[] { 1, 3 }, -1, 0, 0)]  // a negative index from a saved file: front pair, then the start
    [InlineData(new[] { 1, 3 }, -5, 0, 0)]
    public void Next_style_and_moving_on(int[] styles, int index, int style, int nextIndex)
    {
        var s = Sequence(index, styles);
        Assert.Equal(style, s.GetJumpStyle());
        s.UpdateCurrentIndexOfList();
        Assert.Equal(nextIndex, s.currentIndexOfList);
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 3, 0 }, false)]
    public void Single_style_means_fewer_than_two(int[] styles, bool single) =>
        Assert.Equal(single, Sequence(0, styles).isSingleJumpStyle());
}
