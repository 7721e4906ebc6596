using System.Numerics;

namespace HopRod.Engine.Input;

/// <summary>
/// An input backend driven by code, for tests and tools. Calls such as <see cref="Press"/>,
/// <see cref="MoveTo"/>, <see cref="Release"/> and <see cref="PressKey"/> change the state that the
/// next frame reads. <see cref="Click"/>, <see cref="TapKey"/>, <see cref="Drag"/> and
/// <see cref="Type"/> span frames: they queue steps, one applied at the start of each coming frame
/// (after the immediate changes made so far).
/// Install it with <c>runtime.Input.Backend = scripted</c>.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<Action> steps = new();
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private readonly List<Key> keysPressed = new();
    private readonly List<char> charsTyped = new();
    private Vector2 position;
    private bool left, right, middle;
    private Vector2 scroll;
    private int quickClicks;

    public Vector2 Position => position;
    public bool IsPressed => left;

    /// <summary>Steps still waiting for a frame.</summary>
    public int PendingSteps => steps.Count;

    public bool MousePresent { get; set; } = true;

    public void MoveTo(Vector2 screenPoint) => position = screenPoint;
    public void MoveTo(float x, float y) => position = new Vector2(x, y);

    /// <summary>Holds the left button down at <paramref name="screenPoint"/> (or where the pointer is).</summary>
    public void Press(Vector2? screenPoint = null)
    {
        if (screenPoint is { } p) position = p;
        left = true;
    }

    public void Release() => left = false;

    public void SetButton(int button, bool isDown)
    {
        switch (button)
        {
            case 0: left = isDown; break;
            case 1: right = isDown; break;
            case 2: middle = isDown; break;
            default: throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
    }

    /// <summary>Next frame: press at <paramref name="screenPoint"/>; the frame after: release.</summary>
    public void Click(Vector2 screenPoint)
    {
        steps.Enqueue(() => { position = screenPoint; left = true; });
        steps.Enqueue(() => left = false);
    }

    /// <summary>A press and release inside one frame, as a fast click on a real window can be.</summary>
    public void QuickClick(Vector2 screenPoint)
    {
        steps.Enqueue(() => { position = screenPoint; quickClicks++; });
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="moveFrames"/> equal steps to <paramref name="to"/>, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 5)
    {
        if (moveFrames < 1) throw new ArgumentOutOfRangeException(nameof(moveFrames), moveFrames, "A drag needs at least one moving frame.");
        steps.Enqueue(() => { position = from; left = true; });
        for (var i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            steps.Enqueue(() => position = p);
        }
        steps.Enqueue(() => left = false);
    }

    /// <summary>Adds scroll wheel movement to the next frame.</summary>
    public void Scroll(Vector2 delta) => scroll += delta;
    public void Scroll(float y) => scroll += new Vector2(0, y);

    /// <summary>Holds a key down from the next frame on; as it goes down it types what it types on a US keyboard (see <see cref="TapKey(Key)"/>).</summary>
    public void PressKey(Key key) => PressKey(key, UsCharacterOf(key));

    /// <summary>Holds a key down from the next frame on; as it goes down it types <paramref name="typed"/> (null: nothing), as a key of another layout does.</summary>
    public void PressKey(Key key, char? typed)
    {
        Check(key);
        if (keysHeld[(int)key]) return;
        keysPressed.Add(key);
        keysHeld[(int)key] = true;
        if (typed is { } c) charsTyped.Add(c);
    }

    public void ReleaseKey(Key key) => keysHeld[(int)Check(key)] = false;

    /// <summary>
    /// Next frame: the key goes down, typing what it types on a US keyboard (a letter key its
    /// lower-case letter, a digit key its digit, Space a space); the frame after: it goes up.
    /// </summary>
    public void TapKey(Key key) => TapKey(key, UsCharacterOf(key));

    /// <summary>
    /// Next frame: the key goes down and types <paramref name="typed"/> (null: nothing), as a key
    /// of another keyboard layout does (a French keyboard's key in the US M place types ','); the
    /// frame after: it goes up.
    /// </summary>
    public void TapKey(Key key, char? typed)
    {
        Check(key);
        steps.Enqueue(() => PressKey(key, typed));
        steps.Enqueue(() => ReleaseKey(key));
    }

    /// <summary>Next frame: <paramref name="typed"/> is typed by a key the engine has no name for (two frames, as a tap).</summary>
    public void TypeCharacter(char typed)
    {
        steps.Enqueue(() => charsTyped.Add(typed));
        steps.Enqueue(static () => { });
    }

    /// <summary>Taps the keys of <paramref name="text"/> (letters, digits and space), one key per two frames.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var ch in text)
        {
            var key = KeyOf(ch) ?? throw new ArgumentException($"No key types '{ch}'.", nameof(text));
            TapKey(key, ch == '\n' ? null : ch);
        }
    }

    public void Poll(RawInput raw)
    {
        if (steps.Count > 0) steps.Dequeue()();
        raw.MousePosition = position;
        raw.MousePresent = MousePresent;
        raw.LeftButton = left;
        raw.RightButton = right;
        raw.MiddleButton = middle;
        raw.Scroll = scroll;
        raw.QuickClicks = quickClicks;
        raw.KeysPressed.AddRange(keysPressed);
        raw.CharsTyped.AddRange(charsTyped);
        Array.Copy(keysHeld, raw.KeysHeld, keysHeld.Length);
        scroll = Vector2.Zero;
        quickClicks = 0;
        keysPressed.Clear();
        charsTyped.Clear();
    }

    private static char? UsCharacterOf(Key key)
    {
        if (key is >= Key.A and <= Key.Z) return (char)('a' + (key - Key.A));
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return (char)('0' + (key - Key.Alpha0));
        return key switch { Key.Space => ' ', Key.Minus => '-', Key.Equals => '=', Key.Comma => ',', Key.Period => '.', _ => null };
    }

    private static Key? KeyOf(char ch)
    {
        if (ch is >= 'a' and <= 'z') return Key.A + (ch - 'a');
        if (ch is >= 'A' and <= 'Z') return Key.A + (ch - 'A');
        if (ch is >= '0' and <= '9') return Key.Alpha0 + (ch - '0');
        return ch switch { ' ' => Key.Space, '\n' => Key.Enter, '-' => Key.Minus, '=' => Key.Equals, ',' => Key.Comma, '.' => Key.Period, _ => null };
    }

    private static Key Check(Key key) =>
        key > Key.None && key < Key.Count ? key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be pressed.");
}
