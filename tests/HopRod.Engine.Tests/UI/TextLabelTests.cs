using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class TextLabelTests
{
    /// <summary>
    /// Text set from characters and text set as a string take turns; whichever came last is what
    /// both <see cref="TextLabel.Text"/> and <see cref="TextLabel.TextSpan"/> read, including after a
    /// longer text, a shorter one reusing the buffer, and an empty one.
    /// </summary>
    [Fact]
    public void Text_set_from_characters_or_as_a_string_reads_back_the_last_one_set()
    {
        var label = Label(out _);
        var steps = new (string Text, bool FromChars)[]
        {
            ("760 $", true), ("1.2K $", true), ("set as a string", false), ("9", true),
            ("a longer text than the buffer held so far", true), ("short", true), ("short", true), ("", true), ("again", false), ("", false),
        };
        foreach (var (text, fromChars) in steps)
        {
            if (fromChars) label.SetText(text.AsSpan()); else label.Text = text;
            Assert.Equal(text, label.TextSpan.ToString());
            Assert.Equal(text, label.Text);
            Assert.Equal(text, label.TextSpan.ToString());
        }
    }

    [Fact]
    public void A_copied_label_keeps_its_own_characters()
    {
        var label = Label(out var host);
        label.SetText("original".AsSpan());
        var copy = host.Runtime.Scenes.Instantiate(label.SceneObject).GetComponent<TextLabel>()!;
        Assert.Equal("original", copy.Text);
        copy.SetText("copy".AsSpan());
        label.SetText("first".AsSpan());
        Assert.Equal("copy", copy.TextSpan.ToString());
        Assert.Equal("first", label.Text);
    }

    private static TextLabel Label(out HeadlessHost host)
    {
        var h = new HeadlessHost();
        TextLabel label = null!;
        h.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            label = UiFixture.Rect(b, canvas, "Label", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 50)).AddComponent<TextLabel>();
        });
        host = h;
        return label;
    }
}
