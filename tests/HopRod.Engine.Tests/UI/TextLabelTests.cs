/*
 * Checks that a label and its instantiated copy don't share the characters they show. The helper
 * builds one label on a canvas and hands back its host, whose scenes then make the copy.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class TextLabelTests
{
    [Fact]
    public void A_copied_label_keeps_its_own_characters()
    {
        var label = Label(out var host);
        label.SetText("original".AsSpan());
        var copy = host.Runtime.Scenes.Instantiate(label.SceneObject).GetComponent<TextLabel>()!;
        Assert.Equal("original", copy.Text);
        // The copy is written first and the source second, and then the copy is read. With shared
        // storage the second write would show up in the copy.
        copy.SetText("copy".AsSpan());
        label.SetText("first".AsSpan());
        Assert.Equal("copy", copy.TextSpan.ToString());
        Assert.Equal("first", label.Text);
    }

    private static TextLabel Label(out HeadlessHost host)
    {
        var h = new HeadlessHost();
        // Build runs the callback before it returns, so the label is set by the time it is handed
        // back.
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
