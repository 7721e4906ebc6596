using HopRod.Engine.Input;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Leaves the viewer for the game when Esc goes down.</summary>
public sealed class ViewerExit : Component
{
    public const Key BackKey = Key.Escape;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(BackKey)) ViewerScene.Back(Runtime);
    }
}
