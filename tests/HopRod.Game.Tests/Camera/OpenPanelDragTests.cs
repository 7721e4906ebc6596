/*
 * Drags the camera target with panels open and closed and checks where it ends up. The expected
 * positions follow one sum, X = (start − current + lastPos) × 20, where mouseStartXPos holds the
 * start and lastPos the offset left by earlier drags. A touch that begins or ends under an open
 * panel must change neither value.
 */
using HopRod.Engine.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Framing;

/// <summary>The camera target over the real interface shell: while a panel is open, touches are not drags at all.</summary>
public sealed class OpenPanelDragTests : GameTest
{
    public static TheoryData<string> Panels => new() { "upgrade", "garage", "settings" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void While_a_panel_is_open_a_drag_neither_moves_the_target_nor_starts_or_ends(string panel)
    {
        using var scene = new CameraRigScene(withShell: true);
        scene.Frames(2);
        scene.Drag(0.5f, 0.4f);
        var before = scene.TargetPosition;
        // (0.5 − 0.4 + 0) × 20 = 2; the release then leaves 0.1 in lastPos.
        Assert.Equal(2f, before.X, 3);

        var panelObject = PanelOf(scene, panel);
        panelObject.SetActive(true);
        scene.Frames(1);
        Assert.True(UIManager.instance!.CheckHaveOpenedPanel());
        scene.Drag(0.9f, 0.1f);

        // Had this drag counted, X would be (0.9 − 0.1 + 0.1) × 20 = 18.
        Assert.Equal(before, scene.TargetPosition);
        Assert.Equal(0.5f, scene.Target.mouseStartXPos, 3);
        Assert.Equal(0.1f, scene.Target.lastPos, 3);

        // Closed again, the next drag carries on from where the last free one left the target.
        panelObject.SetActive(false);
        scene.Drag(0.5f, 0.4f);
        // (0.5 − 0.4 + 0.1) × 20 = 4.
        Assert.Equal(4f, scene.TargetPosition.X, 3);
    }

    [Fact]
    public void A_drag_begun_over_an_open_panel_uses_the_start_of_the_last_drag_begun_with_none_open()
    {
        using var scene = new CameraRigScene(withShell: true);
        scene.Frames(2);
        scene.Drag(0.5f, 0.4f);

        var upgrade = scene.Shell.Shell.UpgradePanel;
        upgrade.SetActive(true);
        scene.Frames(30);
        // Pressed under the open panel, so the start stays 0.5; a start of 0.8 would end at 4
        // instead of −2.
        scene.Press(0.8f);
        scene.MoveTo(0.75f);

        // Closed with its own animation while the finger stays down.
        upgrade.GetComponent<PopUpAnimUI>()!.PopInScale();
        // The closing animation has to finish first, since moves are ignored while the panel still
        // counts as open.
        scene.Frames(60);
        Assert.False(UIManager.instance!.CheckHaveOpenedPanel());

        scene.MoveTo(0.7f);
        // (start 0.5 − 0.7 + the 0.1 the first drag left) × 20
        Assert.Equal(-2f, scene.TargetPosition.X, 3);
        scene.Release();
        // The release comes with no panel open, so it does end the drag and stores 0.5 − 0.7 +
        // 0.1.
        Assert.Equal(-0.1f, scene.Target.lastPos, 3);
    }

    [Fact]
    public void Pressing_the_upgrade_button_and_dragging_over_its_panel_leaves_the_camera_where_it_was()
    {
        using var scene = new CameraRigScene(withShell: true);
        scene.Frames(2);
        scene.Shell.ClickWithPointer(scene.Shell.Shell.UpgradeOpenButton);
        Assert.True(scene.Shell.Shell.UpgradePanel.ActiveSelf);

        // Counted as a drag, this would move X to (0.7 − 0.2) × 20 = 10.
        scene.Drag(0.7f, 0.2f);
        Assert.Equal(0f, scene.TargetPosition.X, 3);
        Assert.Equal(-20f, scene.TargetPosition.Z, 3);
    }

    /// <summary>
    /// A name added to Panels needs an arm here, or its case throws.
    /// </summary>
    private static SceneObject PanelOf(CameraRigScene scene, string panel) => panel switch
    {
        "upgrade" => scene.Shell.Shell.UpgradePanel,
        "garage" => scene.Shell.Shell.GaragePanel,
        "settings" => scene.Shell.Shell.SettingsPanel,
        _ => throw new ArgumentOutOfRangeException(nameof(panel), panel, "No such panel."),
    };
}
