namespace HopRod.Engine.Input;

/// <summary>The frame's input snapshot. (Filled in by the input layer.)</summary>
public sealed class InputState
{
    internal RawInput Raw { get; } = new();
    public IInputBackend? Backend { get; set; }

    internal void BeginFrame()
    {
        Raw.ClearFrameEvents();
        Backend?.Poll(Raw);
    }
}
