using HopRod.Engine.Desktop;
using HopRod.Engine.Desktop.Demo;

// The desktop entry point: the desktop host with the game's scenes.
return DesktopHost.Main(DemoScene.Scenes, args);
