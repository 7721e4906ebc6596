/*
 * Checks that a label's text reads back the same whether it was set as a string or as a span of
 * characters, and when the string made from a span is reused. The labels are created bare, with no
 * host or scene.
 */
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class TextLabelTextTests
{
    /// <summary>
    /// The rows cover text that grows, stays equal and shrinks. In the last one, nothing of the
    /// longer text may remain after the "1".
    /// </summary>
    [Theory]
    [InlineData("", "12.5")]
    [InlineData("12.5", "12.5")]
    [InlineData("9.9", "10.0k")]
    [InlineData("a long starting text", "1")]
    public void Text_written_from_a_span_reads_back_the_same_either_way(string before, string after)
    {
        var label = new TextLabel { Text = before };
        label.SetText(after.AsSpan());
        Assert.Equal(after, label.TextSpan.ToString());
        Assert.Equal(after, label.Text);
    }

    [Fact]
    public void Setting_the_same_digits_again_keeps_the_string_already_made()
    {
        var label = new TextLabel();
        label.SetText("42.0".AsSpan());
        var first = label.Text;
        label.SetText("42.0".AsSpan());
        // Compares references, not contents: equal text must not create a new string.
        Assert.Same(first, label.Text);
        // The new text has the same length, so comparing lengths alone would wrongly keep the old
        // string.
        label.SetText("43.0".AsSpan());
        Assert.Equal("43.0", label.Text);
    }

    [Fact]
    public void A_string_set_after_a_span_wins()
    {
        var label = new TextLabel();
        label.SetText("1.0".AsSpan());
        label.Text = "Level 3";
        Assert.Equal("Level 3", label.TextSpan.ToString());
    }
}
