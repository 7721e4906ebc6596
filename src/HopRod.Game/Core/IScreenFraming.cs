namespace HopRod.Game.Core;

/// <summary>
/// The screen shape the level is framed for, as the interface shell needs it to place its top bar:
/// the camera framing implements it and registers its single instance in
/// <see cref="ScreenFraming.instance"/>, so that the shell does not depend on the camera.
/// </summary>
public interface IScreenFraming
{
    ScreenType ScreenType { get; }
}

/// <summary>The camera framing of the current level scene, if one has been created.</summary>
public static class ScreenFraming
{
    public static ref IScreenFraming? instance => ref RunningGame.Current.Slot<IScreenFraming>();
}
