/*
 * Translates key codes through two arrays that the static constructor fills once, so a lookup is a
 * bounds check and an array read. RaylibInputBackend uses one direction for queued presses and the
 * other to ask whether an engine key is held. An engine key without a Pair call here is reported
 * neither pressed nor held.
 */
using HopRod.Engine.Input;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Input;

/// <summary>The window's keyboard keys and the engine's <see cref="Key"/>s, both ways; keys the engine lacks map to <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] ToWindow = new KeyboardKey[(int)Key.Count];
    /// <summary>
    /// Indexed by raylib key code, so the length must exceed the highest code paired below.
    /// </summary>
    private static readonly Key[] FromWindow = new Key[512];

    static KeyMap()
    {
        // Both enums must number this run consecutively, as one offset steps through the two.
        for (var i = 0; i < 26; i++) Pair(Key.A + i, KeyboardKey.A + i);
        for (var i = 0; i < 10; i++) Pair(Key.Alpha0 + i, KeyboardKey.Zero + i);
        Pair(Key.Space, KeyboardKey.Space);
        Pair(Key.Enter, KeyboardKey.Enter);
        Pair(Key.Escape, KeyboardKey.Escape);
        Pair(Key.Backspace, KeyboardKey.Backspace);
        Pair(Key.Tab, KeyboardKey.Tab);
        Pair(Key.Left, KeyboardKey.Left);
        Pair(Key.Right, KeyboardKey.Right);
        Pair(Key.Up, KeyboardKey.Up);
        Pair(Key.Down, KeyboardKey.Down);
        Pair(Key.LeftShift, KeyboardKey.LeftShift);
        Pair(Key.RightShift, KeyboardKey.RightShift);
        Pair(Key.LeftControl, KeyboardKey.LeftControl);
        Pair(Key.RightControl, KeyboardKey.RightControl);
        Pair(Key.LeftAlt, KeyboardKey.LeftAlt);
        Pair(Key.RightAlt, KeyboardKey.RightAlt);
        for (var i = 0; i < 12; i++) Pair(Key.F1 + i, KeyboardKey.F1 + i);
        Pair(Key.Minus, KeyboardKey.Minus);
        Pair(Key.Equals, KeyboardKey.Equal);
        Pair(Key.Comma, KeyboardKey.Comma);
        Pair(Key.Period, KeyboardKey.Period);
        Pair(Key.KeypadPlus, KeyboardKey.KpAdd);
        Pair(Key.KeypadMinus, KeyboardKey.KpSubtract);
        // The keypad's Enter is the same key to a player.
        FromWindow[(int)KeyboardKey.KpEnter] = Key.Enter;
    }

    /// <summary>
    /// The cast makes a negative code huge, so one comparison rejects both ends: -1 becomes
    /// 4294967295 and gives Key.None.
    /// </summary>
    public static Key FromRaylib(int keyCode) => (uint)keyCode < (uint)FromWindow.Length ? FromWindow[keyCode] : Key.None;

    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)ToWindow.Length ? ToWindow[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Indexes are unchecked here: one outside its table throws during static construction, leaving
    /// the class unusable.
    /// </summary>
    private static void Pair(Key key, KeyboardKey windowKey)
    {
        ToWindow[(int)key] = windowKey;
        FromWindow[(int)windowKey] = key;
    }
}
