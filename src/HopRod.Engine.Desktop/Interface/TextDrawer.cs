using System.Numerics;
using HopRod.Engine.Desktop.Drawing;
using HopRod.Engine.Desktop.Text;
using HopRod.Engine.UI;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Interface;

/// <summary>
/// Draws a text label inside its rectangle on screen: the face rasterised at the label's size in
/// pixels (font size times the object's scale, so canvas scaling stays crisp), lines broken to the
/// rectangle's width when wrapping, placed by the label's alignment, glyphs on whole pixels.
/// Auto-size shrinks the size step by step until the block fits.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontCache fonts;
    private readonly TextLayout layout = new();

    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    public void Draw(TextLabel label, int screenHeight)
    {
        var s = label.TextSpan;
        if (s.Length == 0) return;
        var color = label.DrawColor;
        if (color.A <= 0.002f) return;
        var rect = label.RectTransform.ScreenRect;
        var m = label.Transform.LocalToWorld;
        var scale = new Vector2(m.M11, m.M12).Length();
        var size = label.FontSize * scale;
        if (size < 1f) return;

        var font = fonts.Get(label.Bold, size);
        var advances = fonts.AdvancesFor(label.Bold, font);
        layout.Layout(s, font, advances, size, rect.Width, label.Wrap);
        if (label.AutoSize)
        {
            var min = MathF.Max(1f, label.MinFontSize * scale);
            while (size > min && (layout.Width > rect.Width + 0.5f || layout.Lines.Count * size * TextLayout.LineSpacing > rect.Height + 0.5f))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.08f));
                font = fonts.Get(label.Bold, size);
                advances = fonts.AdvancesFor(label.Bold, font);
                layout.Layout(s, font, advances, size, rect.Width, label.Wrap);
            }
        }

        var lineHeight = size * TextLayout.LineSpacing;
        var blockHeight = layout.Lines.Count * lineHeight - (lineHeight - size);
        var topY = screenHeight - (rect.Y + rect.Height);
        var y = topY + (rect.Height - blockHeight) * (1f - label.VerticalAnchor);
        var tint = color.ToRaylib();
        for (var l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            var x = rect.X + (rect.Width - line.Width) * label.HorizontalAnchor;
            var pen = MathF.Round(x);
            var baseY = MathF.Round(y + l * lineHeight);
            for (var i = line.Start; i < line.End;)
            {
                var cp = TextLayout.CodepointAt(s, i, out var len);
                var glyph = layout.Glyphs.Of(font, cp);
                if (cp != ' ') GlyphIndices.Draw(font, glyph, new Vector2(MathF.Round(pen), baseY), size, tint);
                pen += TextLayout.AdvanceOf(font, advances, glyph, size);
                i += len;
            }
        }
    }
}
