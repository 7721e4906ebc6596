using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Levels;


namespace HopRod.Game.Workshop;

/// <summary>
/// The workshop's own keys: G switches the guide drawing on and off, Esc (like the back button)
/// returns to the level. Guides are switched off again when the workshop goes, so they never show
/// in the level.
/// </summary>
public sealed class WorkshopControls : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.G))
        {
            var guides = Guides.Of(Runtime);
            guides.Enabled = !guides.Enabled;
        }
        if (input.GetKeyDown(Key.Escape)) BackToLevel();
    }

    protected override void OnDisable() => Guides.Of(Runtime).Enabled = false;

    /// <summary>Leaves the workshop for the level it was opened from (the button's click action).</summary>
    public void BackToLevel() => SideScenes.Return(Runtime);
}
