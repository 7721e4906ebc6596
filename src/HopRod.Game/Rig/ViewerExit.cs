using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Game.Scenes;

namespace HopRod.Game.Rig;

/// <summary>Leaves the viewer for the game when Esc goes down.</summary>
public sealed class ViewerExit : Component
{
    public const Key BackKey = Key.Escape;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(BackKey)) ViewerScene.Back(Runtime);
    }
}
