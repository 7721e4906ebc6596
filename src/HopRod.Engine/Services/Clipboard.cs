namespace HopRod.Engine.Services;

/// <summary>The system clipboard's text, as the game reaches it. Hosts without one (tests, tools) keep it in memory.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; null when it holds none (or no text).</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of this process only: what the headless host and tests use.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text ?? throw new ArgumentNullException(nameof(text));
}
