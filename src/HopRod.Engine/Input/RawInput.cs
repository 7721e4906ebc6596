using System.Numerics;

namespace HopRod.Engine.Input;

/// <summary>
/// What a backend reports for one frame, before the engine turns it into phases and deltas.
/// Positions are screen pixels with the origin at the bottom-left corner and y pointing up.
/// </summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool MousePresent = true;
    public bool LeftButton;
    public bool RightButton;
    public bool MiddleButton;
    public Vector2 Scroll;

    /// <summary>Keys pressed since the last frame, in order (a press and release within one frame still counts).</summary>
    public readonly List<Key> KeysPressed = new();

    /// <summary>Keys held at the end of the frame, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];

    /// <summary>Presses of the left button that began and ended within this frame.</summary>
    public int QuickClicks;

    /// <summary>
    /// The characters typed since the last frame, in order, as the keyboard's layout gives them (a
    /// French keyboard's M key types 'm' wherever that key sits); keys that type nothing add none.
    /// </summary>
    public readonly List<char> CharsTyped = new();

    public void ClearFrameEvents()
    {
        KeysPressed.Clear();
        CharsTyped.Clear();
        Scroll = Vector2.Zero;
        QuickClicks = 0;
    }
}

/// <summary>A source of input: the desktop window, or a scripted backend for tests.</summary>
public interface IInputBackend
{
    /// <summary>Writes this frame's state into <paramref name="raw"/> (frame events were cleared before).</summary>
    void Poll(RawInput raw);
}
