using HopRod.Engine.Input;
using HopRod.Engine.UI;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The way into the viewer from the level and back out, in the real level scene.</summary>
public sealed class ViewerEntryTests : GameTest
{
    [Fact]
    public void The_test_track_row_of_the_settings_panel_opens_the_viewer_and_esc_comes_back_to_the_level()
    {
        var level = new LevelFixture();
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        var scenes = level.Host.Runtime.Scenes;
        scenes.Find("SettingsPanel")!.SetActive(true);
        level.Step(30);
        var button = scenes.Find("TesttrackButton")!.GetComponentInChildren<Button>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        // The settings panel pages its rows when they outgrow the window: the wheel brings the row in.
        var panel = scenes.Find("SettingsPanel")!.GetComponent<RectTransform>()!;
        for (var i = 0; i < 60 && Folded(button.Transform); i++)
        {
            input.MoveTo(panel.ScreenRect.Center);
            input.Scroll(-1f);
            level.Step(1);
        }
        Assert.False(Folded(button.Transform), "the test-track row never came into view");
        level.Step(1);

        input.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        level.Step(3);
        Assert.Equal(GameScenes.ViewerIndex, scenes.ActiveSceneIndex);
        Assert.NotNull(GameController.Instance);

        input.TapKey(ViewerExit.BackKey);
        level.Step(10);
        Assert.Equal(GameScenes.FirstLevelIndex, scenes.ActiveSceneIndex);
        Assert.Equal(0, ModalPanel.ShownCount); // the Esc that left the viewer does not ask the level whether to quit
        Assert.NotNull(scenes.Find("TesttrackButton"));
    }

    private static bool Folded(HopRod.Engine.Scenes.Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.LocalScale.X == 0f) return true;
        return false;
    }
}
