using HopRod.Engine.Scenes;
using HopRod.Game.Levels;

namespace HopRod.Game.Workshop;

/// <summary>Opens the workshop scene (the settings panel's "Workshop" row). The level saves its progress as it is left.</summary>
public sealed class WorkshopDoor : Component
{
    public void OpenWorkshop() => SideScenes.Open(Runtime, WorkshopScene.Definition, SideScenes.Kind.Workshop);
}
