using System.Numerics;

namespace HopRod.Engine.Input;

/// <summary>
/// The frame's input snapshot, taken once at the start of every frame from the backend's
/// <see cref="RawInput"/>. Everything read during a frame is the same from any component.
/// <list type="bullet">
/// <item>Pointer: buttons 0 (left), 1 (right), 2 (middle) held, pressed and released in this frame;
/// a press and release inside one frame (<see cref="RawInput.QuickClicks"/>) reports both a down and
/// an up in that frame.</item>
/// <item>Touches: the mouse is the first (and only) touch while button 0 is held. A quick click
/// is reported as a touch that began in this frame and ended in the next, so code that follows
/// touch phases sees both ends.</item>
/// <item>Axes: "Horizontal" (A/D, Left/Right) and "Vertical" (S/W, Down/Up) are raw: −1, 0 or 1,
/// with opposite keys cancelling. "Jump" is the space bar.</item>
/// <item>Typed characters (<see cref="CharsTyped"/>) follow the keyboard's layout, where
/// <see cref="Key"/> names a key's place on a US keyboard: a shortcut named by its letter reads the
/// character.</item>
/// <item>One press, one action: the component that acts on a key press or a typed character takes
/// it (<see cref="TakeKeyDown"/>, <see cref="TakeCharTyped"/>), and every later read in the frame
/// sees it as not pressed, so the same press cannot close a card and then act again behind it.</item>
/// </list>
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private readonly bool[] keyTaken = new bool[(int)Key.Count];
    private readonly List<char> charsTyped = new();
    private readonly List<bool> charTaken = new();
    private Vector2 mousePosition;
    private Vector2 lastMousePosition;
    private bool touchActive;
    private bool endTouchNextFrame;
    private bool beginTouchNextFrame;
    private Touch touch;

    internal RawInput Raw { get; } = new();

    /// <summary>Where input comes from; null reads as no input at all.</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>
    /// While set, the input belongs to this owner (a full-window overlay such as an ad card): every
    /// read of the game's sees no keys, no buttons, no touch, no scroll and no axis, while the
    /// interface still routes the pointer, so the overlay's own buttons work.
    /// </summary>
    public object? CapturedBy { get; set; }

    private bool Blocked => CapturedBy is not null;

    public Vector2 MousePosition => mousePosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta => mousePosition - lastMousePosition;

    /// <summary>Scroll wheel movement in this frame (y: positive away from the user).</summary>
    public Vector2 MouseScrollDelta => Blocked ? Vector2.Zero : scroll;
    private Vector2 scroll;

    public bool MousePresent { get; private set; }

    public int TouchCount => touchActive && !Blocked ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !touchActive || Blocked) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches in this frame.");
        return touch;
    }

    /// <summary>Held at the end of this frame.</summary>
    public bool GetMouseButton(int button) => held[CheckButton(button)] && !Blocked;

    /// <summary>Went down in this frame (also for a press and release inside the frame).</summary>
    public bool GetMouseButtonDown(int button) => down[CheckButton(button)] && !Blocked;

    /// <summary>Went up in this frame (also for a press and release inside the frame).</summary>
    public bool GetMouseButtonUp(int button) => up[CheckButton(button)] && !Blocked;

    /// <summary>The left button as the interface's pointer routing reads it, whoever has the input.</summary>
    internal (bool Down, bool Up, bool Held) PointerButton => (down[0], up[0], held[0]);

    /// <summary>Whether <paramref name="key"/> went down in this frame and is not taken yet, for the owner of captured input.</summary>
    internal bool KeyWentDown(Key key) => keyDown[CheckKey(key)] && !keyTaken[(int)key];

    /// <summary>Takes the press of <paramref name="key"/> for the owner of captured input: true once, when it went down in this frame.</summary>
    internal bool TakeKeyWentDown(Key key)
    {
        if (!KeyWentDown(key)) return false;
        keyTaken[(int)key] = true;
        return true;
    }

    public bool GetKey(Key key) => keyHeld[CheckKey(key)] && !Blocked;

    /// <summary>Went down in this frame and no one has taken the press yet.</summary>
    public bool GetKeyDown(Key key) => keyDown[CheckKey(key)] && !keyTaken[(int)key] && !Blocked;

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for the caller's action: true when it went
    /// down and was not taken yet; from then on the frame reads it as not pressed.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!GetKeyDown(key)) return false;
        keyTaken[(int)key] = true;
        return true;
    }

    /// <summary>The characters typed in this frame, in order (empty while the input is captured).</summary>
    public IReadOnlyList<char> CharsTyped => Blocked ? Array.Empty<char>() : charsTyped;

    /// <summary>Whether <paramref name="c"/> was typed in this frame and not taken; letters match either case.</summary>
    public bool GetCharTyped(char c) => IndexOfChar(c) >= 0;

    /// <summary>Takes a typed <paramref name="c"/> (either case for a letter) for the caller's action: true once per typed character.</summary>
    public bool TakeCharTyped(char c)
    {
        var i = IndexOfChar(c);
        if (i < 0) return false;
        charTaken[i] = true;
        return true;
    }

    private int IndexOfChar(char c)
    {
        if (Blocked) return -1;
        var lower = char.ToLowerInvariant(c);
        for (var i = 0; i < charsTyped.Count; i++)
            if (!charTaken[i] && char.ToLowerInvariant(charsTyped[i]) == lower) return i;
        return -1;
    }
    public bool GetKeyUp(Key key) => keyUp[CheckKey(key)] && !Blocked;

    /// <summary>True when any key went down in this frame.</summary>
    public bool AnyKeyDown { get => anyKeyDown && !Blocked; private set => anyKeyDown = value; }
    private bool anyKeyDown;

    /// <summary>"Horizontal" or "Vertical": −1, 0 or 1 from the arrow keys and WASD (raw, no smoothing).</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        _ => throw new ArgumentException($"Unknown input axis \"{axisName}\"; the axes are \"Horizontal\" and \"Vertical\".", nameof(axisName)),
    };

    /// <summary>The axis without smoothing (the same as <see cref="GetAxis"/>).</summary>
    public float GetAxisRaw(string axisName) => GetAxis(axisName);

    public bool GetButton(string buttonName) => keyHeld[(int)ButtonKey(buttonName)] && !Blocked;
    public bool GetButtonDown(string buttonName) => keyDown[(int)ButtonKey(buttonName)] && !Blocked;
    public bool GetButtonUp(string buttonName) => keyUp[(int)ButtonKey(buttonName)] && !Blocked;

    internal void BeginFrame()
    {
        Raw.ClearFrameEvents();
        Backend?.Poll(Raw);
        TakeSnapshot();
    }

    private void TakeSnapshot()
    {
        lastMousePosition = mousePosition;
        mousePosition = Raw.MousePosition;
        MousePresent = Raw.MousePresent;
        scroll = Raw.Scroll;

        var quick = Raw.QuickClicks > 0;
        UpdateButton(0, Raw.LeftButton, quick);
        UpdateButton(1, Raw.RightButton, false);
        UpdateButton(2, Raw.MiddleButton, false);

        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(keyTaken);
        charsTyped.Clear();
        charTaken.Clear();
        for (var i = 0; i < Raw.CharsTyped.Count; i++)
        {
            charsTyped.Add(Raw.CharsTyped[i]);
            charTaken.Add(false);
        }
        AnyKeyDown = charsTyped.Count > 0;
        var pressed = Raw.KeysPressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            var k = (int)pressed[i];
            if ((uint)k >= (uint)Key.Count || k == 0) continue;
            keyDown[k] = true;
            AnyKeyDown = true;
        }
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var now = Raw.KeysHeld[k];
            if (now && !keyHeld[k]) { keyDown[k] = true; AnyKeyDown = true; }
            // A key pressed and let go within the frame is down and up in the same frame.
            if ((keyHeld[k] && !now) || (keyDown[k] && !now)) keyUp[k] = true;
            keyHeld[k] = now;
        }

        UpdateTouch(quick);
    }

    private void UpdateButton(int b, bool now, bool quick)
    {
        var was = held[b];
        down[b] = (now && !was) || quick;
        up[b] = (was && !now) || quick;
        held[b] = now;
    }

    private void UpdateTouch(bool quick)
    {
        var delta = mousePosition - lastMousePosition;
        if (touchActive && (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled))
            touchActive = false;

        if (touchActive)
        {
            if (!MousePresent)
                touch = touch with { Position = mousePosition, DeltaPosition = delta, Phase = TouchPhase.Canceled };
            else if (!held[0] || endTouchNextFrame || up[0])
                touch = touch with { Position = mousePosition, DeltaPosition = delta, Phase = TouchPhase.Ended };
            else
                touch = touch with { Position = mousePosition, DeltaPosition = delta, Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
            endTouchNextFrame = false;
            // A release and a new press in one frame: the new touch begins on the following frame.
            beginTouchNextFrame = touch.Phase == TouchPhase.Ended && held[0];
            return;
        }

        if (down[0] || (beginTouchNextFrame && held[0]))
        {
            beginTouchNextFrame = false;
            touchActive = true;
            touch = new Touch(0, mousePosition, Vector2.Zero, TouchPhase.Began);
            endTouchNextFrame = quick && !held[0];
        }
    }

    private float Pair(Key a, Key b) => !Blocked && (keyHeld[(int)a] || keyHeld[(int)b]) ? 1f : 0f;

    private static Key ButtonKey(string buttonName) => buttonName switch
    {
        "Jump" => Key.Space,
        "Submit" => Key.Enter,
        "Cancel" => Key.Escape,
        _ => throw new ArgumentException($"Unknown input button \"{buttonName}\"; the buttons are \"Jump\", \"Submit\" and \"Cancel\".", nameof(buttonName)),
    };

    private static int CheckButton(int button) =>
        (uint)button < ButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");

    private static int CheckKey(Key key) =>
        key > Key.None && key < Key.Count ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a readable key.");
}
