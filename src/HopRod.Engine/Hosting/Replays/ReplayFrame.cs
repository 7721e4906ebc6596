using System.Numerics;
using HopRod.Engine.Input;

namespace HopRod.Engine.Hosting.Replays;

/// <summary>A change of the app's state between frames (a minimised window pauses, another window takes the focus).</summary>
public enum ReplayAppEvent : byte { None = 0, Paused = 1, Resumed = 2, FocusLost = 3, FocusGained = 4 }

/// <summary>
/// One entry of a recorded run: an app event (<see cref="AppEvent"/> set; only its wall clock
/// counts, no frame is stepped) or one frame: the frame time handed to the runtime, the wall clock read during
/// the frame, the screen size, whether the app had focus, and the input exactly as the backend
/// reported it (pointer, buttons, scroll, quick clicks, keys pressed in order, keys held and characters typed).
/// </summary>
public sealed class ReplayFrame
{
    public ReplayAppEvent AppEvent;
    public float DeltaTime;
    public long WallClockTicks;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool HasFocus = true;
    public Vector2 MousePosition;
    public bool MousePresent = true;
    public bool LeftButton, RightButton, MiddleButton;
    public Vector2 Scroll;
    public int QuickClicks;
    public List<Key> KeysPressed = new();
    public List<Key> KeysHeld = new();
    public List<char> CharsTyped = new();

    /// <summary>Writes this frame's input into the backend's report, as the recorded backend wrote it.</summary>
    public void ApplyTo(RawInput raw)
    {
        raw.MousePosition = MousePosition;
        raw.MousePresent = MousePresent;
        raw.LeftButton = LeftButton;
        raw.RightButton = RightButton;
        raw.MiddleButton = MiddleButton;
        raw.Scroll = Scroll;
        raw.QuickClicks = QuickClicks;
        raw.KeysPressed.AddRange(KeysPressed);
        raw.CharsTyped.AddRange(CharsTyped);
        Array.Clear(raw.KeysHeld);
        foreach (var k in KeysHeld) raw.KeysHeld[(int)k] = true;
    }
}

/// <summary>A file of the data folder as it was at the start or the end of the run.</summary>
public sealed record ReplayDataFile(string Name, byte[] Content);

/// <summary>Everything a recorded run needs to be played again, and what its data folder held at the end.</summary>
public sealed class Replay
{
    public int Seed;
    public int StartScene;
    public int ScreenWidth;
    public int ScreenHeight;
    public long StartWallClockTicks;
    /// <summary>The version of the program that recorded the run (with its source revision where the build knows it).</summary>
    public string ProgramVersion = "";
    public List<ReplayDataFile> StartFiles = new();
    public List<ReplayFrame> Frames = new();
    public List<ReplayDataFile> EndFiles = new();

    /// <summary>Frames already encoded (the recorder's buffer), written instead of <see cref="Frames"/> when set.</summary>
    internal MemoryStream? EncodedFrames;
    internal int EncodedFrameCount;
}
