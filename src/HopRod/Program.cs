using HopRod.Engine.Desktop;
using HopRod.Game.Scenes;

// The desktop entry point: the desktop host with the game's scenes and its data assets.
return DesktopHost.Main(GameScenes.All, args, new DesktopOptions { Prepare = GameStart.LoadAssets });
