namespace HopRod.Game.Core;

/// <summary>
/// The screen shapes the interface shell places its top bar for (the camera framing decides which
/// one the screen is): ordinary phone-like screens, screens at least twice as tall as wide, and a
/// squarer tablet shape.
/// </summary>
public enum ScreenType
{
    STANDARD_9_16 = 0,
    XGEN = 1,
    IPAD = 2,
}
