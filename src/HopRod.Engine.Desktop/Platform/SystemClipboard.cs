using HopRod.Engine.Services;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>The desktop's clipboard through the window library (only while the window is open).</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
