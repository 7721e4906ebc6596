/*
 * Builds the shell headless with one extra button row in the settings panel, then checks where
 * that row lands and that it answers a pointer click. The scene is built, stepped one frame and
 * the panel opened by a click before any rectangle is measured.
 */
using HopRod.Engine.UI;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.Shell;

/// <summary>Rows added to the shell's settings panel from outside, as the parts that own them add them.</summary>
public sealed class SettingsRowsTests : GameTest, IDisposable
{
    /// <summary>
    /// Initialised before GameTest's constructor clears the statics, so Build has to wait for the
    /// test body.
    /// </summary>
    private readonly ShellScene scene = new();

    /// <summary>
    /// Re-implements the interface, so a call through IDisposable lands here; the inner Dispose()
    /// is GameTest's public one, not a recursion.
    /// </summary>
    void IDisposable.Dispose()
    {
        scene.Dispose();
        Dispose();
    }

    [Fact]
    public void A_row_added_after_the_shell_lies_under_the_haptics_row_inside_the_open_panel_and_runs_its_action()
    {
        var opened = 0;
        KitButton workshop = null!;
        scene.Build((b, s) => workshop = s.Shell.SettingsRows.AddButtonRow("Workshop", () => opened++));
        scene.Frame();
        var panel = scene.Shell.SettingsPanel;

        scene.ClickWithPointer(scene.Shell.SettingsOpenButton);
        scene.Seconds(0.5f);
        var card = panel.GetComponent<RectTransform>()!.ScreenRect;
        var haptics = scene.Shell.Settings.hapticSettingsToggle.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var row = workshop.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows upward: Y is a rectangle's bottom edge and Max.Y its top.
        Assert.True(row.Max.Y < haptics.Y, $"The new row {row} is not under the haptics row {haptics}.");
        Assert.True(row.Y > card.Y, $"The new row {row} runs out of the panel {card}.");
        // The card fits its content exactly: header, both paddings, two rows and the one gap
        // between them.
        Assert.Equal(Metrics.HeaderHeight + SettingsRows.PaddingTop + SettingsRows.TallRowHeight + SettingsRows.Spacing + SettingsRows.ShortRowHeight
            + SettingsRows.PaddingBottom, card.Height);

        scene.ClickWithPointer(workshop.Button);
        Assert.Equal(1, opened);
        // The panel's own switch still works beside the new row.
        var wasOn = scene.Assets.Game.isHapticActive;
        scene.ClickWithPointer(scene.Shell.Settings.hapticSettingsToggle);
        Assert.NotEqual(wasOn, scene.Assets.Game.isHapticActive);
    }
}
