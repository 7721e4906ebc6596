using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Shows or hides the rig's guide drawings with G; leaving the scene hides them again.</summary>
public sealed class GuideToggle : Component
{
    public const Key ToggleKey = Key.G;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(ToggleKey)) return;
        var guides = Guides.Of(Runtime);
        guides.Enabled = !guides.Enabled;
    }

    protected override void OnDestroy()
    {
        if (SceneObject.Runtime is { } runtime) Guides.Of(runtime).Enabled = false;
    }
}
