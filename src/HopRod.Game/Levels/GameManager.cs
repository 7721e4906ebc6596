using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.Levels;

/// <summary>
/// Lives in the start-up scene and asks for the screen to stay awake while the game runs (the
/// desktop says in the log whether it can). Single instance: a later copy loses only its component.
/// </summary>
public sealed class GameManager : Component
{
    public static ref GameManager? instance => ref RunningGame.Current.Slot<GameManager>();

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void Start() => Runtime.Services.ScreenSleep.SetNeverSleep(true);
}
