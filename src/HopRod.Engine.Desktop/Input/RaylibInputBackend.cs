using System.Numerics;
using HopRod.Engine.Input;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard as the engine's raw input. The mouse is the first touch and
/// the primary pointer; positions are flipped to the engine's origin at the bottom-left with y up.
/// Key presses come from the window's key queue, so presses shorter than a frame are kept in
/// order, and presses and releases of the left button that both land between two frames still
/// count as a click (<see cref="MouseButtonEvents"/>). Typed characters come from the window's
/// character queue, so letter shortcuts can follow the player's keyboard layout.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    public void Poll(RawInput raw)
    {
        var height = Raylib.GetScreenHeight();
        var p = Raylib.GetMousePosition();
        raw.MousePosition = new Vector2(p.X, height - p.Y);
        raw.MousePresent = Raylib.IsCursorOnScreen();
        raw.LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.RightButton = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MiddleButton = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.Scroll += Raylib.GetMouseWheelMoveV();
        if (MouseButtonEvents.IsActive) raw.QuickClicks += MouseButtonEvents.TakeQuickClicks();

        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None) raw.KeysPressed.Add(key);
        }
        // Typed characters follow the keyboard's layout; key codes name positions on a US keyboard.
        while ((code = Raylib.GetCharPressed()) != 0)
            if (code is > 0 and < 0xD800 or > 0xDFFF and <= 0xFFFF) raw.CharsTyped.Add((char)code);
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var windowKey = KeyMap.ToRaylib((Key)k);
            raw.KeysHeld[k] = windowKey != KeyboardKey.Null && Raylib.IsKeyDown(windowKey);
        }
    }
}
