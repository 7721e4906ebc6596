/*
 * Tests the shell's upgrade, garage and settings panels, the black panel that dims the level
 * behind them, and the manager that reports whether one of them is open. Each test sets stored
 * values or asset figures first, then calls Build on the shared ShellScene and steps a first
 * frame, because the manager does its start-up work in that frame. After that it opens windows
 * through SetActive or a pointer click, lets simulated seconds pass for the scale animations, and
 * checks active flags, scales and the black panel. PanelOf turns the Panel value of a theory case
 * into the scene object under test.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Shell;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Shell;

public sealed class PanelTests : GameTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene and disposes of it afterwards.
    /// </summary>
    private readonly ShellScene scene = new();

    /// <summary>
    /// Public because public test methods take it as a parameter, which C# rejects for a less
    /// accessible type.
    /// </summary>
    public enum Panel { Upgrade, Garage, Settings }

    private SceneObject PanelOf(Panel p) => p switch
    {
        Panel.Upgrade => scene.Shell.UpgradePanel,
        Panel.Garage => scene.Shell.GaragePanel,
        _ => scene.Shell.SettingsPanel,
    };

    [Fact]
    public void The_first_frame_hides_the_panels_and_shows_level_zero_when_none_is_stored()
    {
        scene.Build();
        // Both panels are opened by hand before the first frame, so the asserts prove that the
        // frame closes them, not merely that they began closed.
        scene.Shell.UpgradePanel.SetActive(true);
        scene.Shell.GaragePanel.SetActive(true);
        scene.Frame();

        Assert.False(scene.Shell.UpgradePanel.ActiveSelf);
        Assert.False(scene.Shell.GaragePanel.ActiveSelf);
        Assert.Equal("Level 0", scene.Manager.currentLevelText.Text);
        Assert.Equal(60, scene.Runtime.Screen.TargetFrameRate);
        Assert.Same(scene.Manager, UIManager.instance);
    }

    [Fact]
    public void The_level_text_shows_the_stored_level_as_it_is()
    {
        // Stored before Build and the first frame, so that the number is there when the text is
        // filled in.
        scene.Runtime.Services.Settings.SetInt(StoredKeys.Level, 12);
        scene.Build();
        scene.Frame();
        Assert.Equal("Level 12", scene.Manager.currentLevelText.Text);
    }

    [Theory]
    [InlineData(Panel.Upgrade)]
    [InlineData(Panel.Garage)]
    [InlineData(Panel.Settings)]
    public void Open_buttons_pop_their_panel_up_over_the_black_panel_and_close_buttons_pop_it_in(Panel panel)
    {
        scene.Build();
        scene.Frame();
        var open = panel switch
        {
            Panel.Upgrade => scene.Shell.UpgradeOpenButton,
            Panel.Garage => scene.Shell.GarageOpenButton,
            _ => scene.Shell.SettingsOpenButton,
        };
        var window = PanelOf(panel);

        scene.ClickWithPointer(open);

        Assert.True(window.ActiveSelf);
        Assert.True(scene.Shell.BlackPanel.ActiveSelf);
        Assert.True(scene.Manager.CheckHaveOpenedPanel());
        // Long enough for the pop-up to end. The scale is compared with exactly one, so the
        // animation has to land on its final value and not just near it.
        scene.Seconds(0.4f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        scene.ClickWithPointer(window.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!);
        scene.Seconds(0.2f);

        Assert.False(window.ActiveSelf);
        Assert.False(scene.Shell.BlackPanel.ActiveSelf);
        Assert.False(scene.Manager.CheckHaveOpenedPanel());
    }

    /// <summary>
    /// The pop-up is sampled at 0.2 s, partly grown, and at 0.4 s, full size. The pop-in is sampled
    /// at 0.1 s, still active, and at 0.2 s, gone: half of 0.4 s.
    /// </summary>
    [Fact]
    public void The_pop_up_grows_from_nothing_and_the_pop_in_takes_half_the_time()
    {
        scene.Build();
        scene.Frame();
        var window = scene.Shell.UpgradePanel;
        window.SetActive(true);
        // No frame has run since SetActive, so the scale must drop to zero during activation
        // itself; otherwise the window could show at full size before it grows.
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        scene.Seconds(0.2f);
        Assert.InRange(window.Transform.LocalScale.X, 0.05f, 0.95f);
        scene.Seconds(0.2f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        window.GetComponent<PopUpAnimUI>()!.PopInScale();
        scene.Seconds(0.1f);
        Assert.True(window.ActiveSelf);
        scene.Seconds(0.1f);
        Assert.False(window.ActiveSelf);
    }

    [Theory]
    [InlineData(Panel.Upgrade)]
    [InlineData(Panel.Garage)]
    public void Settings_refuses_to_open_over_the_upgrade_or_garage_panel(Panel other)
    {
        scene.Build();
        scene.Frame();
        PanelOf(other).SetActive(true);

        // The refusal is checked without stepping a frame: the panel has to be inactive again by
        // the time SetActive returns.
        scene.Shell.SettingsPanel.SetActive(true);

        Assert.False(scene.Shell.SettingsPanel.ActiveSelf);
        Assert.True(PanelOf(other).ActiveSelf);
    }

    [Fact]
    public void A_window_that_does_not_dim_undims_on_closing_unless_a_panel_is_still_open()
    {
        PopUpAnimUI quiet = null!;
        scene.Build((b, s) =>
        {
            // Created inactive, so that the flag below is set before the window first opens.
            var o = b.Add("OfflineIncomeWindow", s.Canvas, active: false);
            o.AddComponent<RectTransform>();
            quiet = o.AddComponent<PopUpAnimUI>();
            quiet.isNotTriggerToBlackPanel = true;
        });
        scene.Frame();

        quiet.SceneObject.SetActive(true);
        Assert.False(scene.Shell.BlackPanel.ActiveSelf);
        // The quiet window left the black panel off, so it is switched on by hand to give the
        // closing something to undim.
        scene.Manager.SetActiveBlackPanel(true);
        quiet.PopInScale();
        scene.Seconds(0.2f);
        Assert.False(quiet.SceneObject.ActiveSelf);
        Assert.False(scene.Shell.BlackPanel.ActiveSelf);

        quiet.SceneObject.SetActive(true);
        // Now the dimming belongs to the upgrade panel, and the quiet window's closing must leave
        // it on until that panel closes too.
        scene.Shell.UpgradePanel.SetActive(true);
        Assert.True(scene.Shell.BlackPanel.ActiveSelf);
        quiet.PopInScale();
        scene.Seconds(0.2f);
        Assert.False(quiet.SceneObject.ActiveSelf);
        Assert.True(scene.Shell.BlackPanel.ActiveSelf);

        scene.Shell.UpgradePanel.GetComponent<PopUpAnimUI>()!.PopInScale();
        scene.Seconds(0.2f);
        Assert.False(scene.Shell.BlackPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(Panel.Upgrade)]
    [InlineData(Panel.Settings)]
    public void An_upgrade_row_closing_at_its_maximum_keeps_the_open_upgrade_panel_dimmed(Panel panel)
    {
        // With this low maximum and 1000 in money, a single UpgradeIncome call is enough to make
        // the row close itself.
        scene.Assets.Designer.maxIncomeFactor = 1.5f;
        scene.Assets.Money.currentMoney = 1000f;
        scene.Build();
        scene.Frame();
        scene.Shell.UpgradePanel.SetActive(true);
        scene.Seconds(0.5f);

        scene.Shell.EarningRow.UpgradeIncome();
        scene.Seconds(0.5f);

        Assert.False(scene.Shell.EarningRow.SceneObject.ActiveSelf);
        Assert.True(scene.Shell.UpgradePanel.ActiveSelf);
        Assert.True(scene.Shell.BlackPanel.ActiveSelf);
        // Closing the panel itself still undims, by its close button or by the settings' own close.
        if (panel == Panel.Upgrade) scene.Shell.UpgradePanel.GetComponent<PopUpAnimUI>()!.PopInScale();
        else
        {
            // Settings refuses to open over the upgrade panel, so that one closes first, and 0.3 s
            // outlasts its 0.2 s pop-in.
            scene.Shell.UpgradePanel.GetComponent<PopUpAnimUI>()!.PopInScale();
            scene.Seconds(0.3f);
            scene.Shell.SettingsPanel.SetActive(true);
            scene.Shell.SettingsPanel.GetComponent<PopUpAnimUI>()!.PopInScale();
        }
        scene.Seconds(0.3f);
        Assert.False(scene.Shell.BlackPanel.ActiveSelf);
    }

    [Fact]
    public void Only_the_three_panels_count_as_open_not_the_black_panel_or_other_windows()
    {
        scene.Build((b, s) => b.Add("OtherPopUp", s.Canvas).AddComponent<RectTransform>());
        scene.Frame();
        scene.Manager.SetActiveBlackPanel(true);
        Assert.False(scene.Manager.CheckHaveOpenedPanel());

        foreach (var p in new[] { Panel.Upgrade, Panel.Garage, Panel.Settings })
        {
            PanelOf(p).SetActive(true);
            Assert.True(scene.Manager.CheckHaveOpenedPanel());
            // Closed before the next one opens, so each positive answer comes from one panel
            // alone, and settings, last in the list, is not refused.
            PanelOf(p).SetActive(false);
        }
    }

    [Fact]
    public void While_a_panel_is_open_the_black_panel_keeps_taps_from_what_lies_behind()
    {
        var taps = 0;
        scene.Build((b, s) =>
        {
            // A full-screen tap area built before the shell would be under it; this one is built after
            // and moved to the back, as the level scene's tap area is.
            var area = b.Add("TapArea", s.Canvas);
            area.AddComponent<RectTransform>().StretchToParent();
            area.AddComponent<Image>().Color = new Engine.Rendering.Color(0, 0, 0, 0);
            area.AddComponent<Button>().OnClick.AddSceneAction(() => taps++);
            area.Transform.SetAsFirstSibling();
        });
        scene.Frame();
        var middle = new Vector2(540f, 1500f);
        // The control click: it shows that the point reaches the tap area while nothing is open.
        // Without it, an unchanged count after the second click would prove nothing.
        scene.Input.Click(middle);
        scene.Host.StepFrames(3);
        Assert.Equal(1, taps);

        scene.Shell.UpgradePanel.SetActive(true);
        scene.Input.Click(middle);
        scene.Host.StepFrames(3);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_second_shell_takes_its_whole_object_away_and_the_first_stays()
    {
        scene.Build();
        var first = scene.Manager;
        SceneObject secondCanvas = null!;
        // A marker value: the 60 asserted at the end must have been written after this line.
        scene.Runtime.Screen.TargetFrameRate = -1;
        scene.Host.Build(b =>
        {
            secondCanvas = b.Add("SecondCanvas");
            secondCanvas.AddComponent<Canvas>();
            var counter = b.Add("Counter", secondCanvas).AddComponent<RectTransform>();
            HopRod.Game.Shell.InterfaceShellBuilder.Build(b, secondCanvas, counter);
        });
        scene.Frame();

        Assert.True(secondCanvas.IsDestroyed);
        Assert.Same(first, UIManager.instance);
        Assert.Equal(60, scene.Runtime.Screen.TargetFrameRate);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// An empty component is enough, since the test reads only its Enabled flag.
    /// </summary>
    private sealed class TutorialStandIn : Component { }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_runs_exactly_in_the_tutorial_level(bool tutorialLevel)
    {
        scene.Assets.Game.isTutorialLevel = tutorialLevel;
        TutorialStandIn tutorial = null!;
        scene.Build((b, s) =>
        {
            tutorial = b.Add("Tutorial").AddComponent<TutorialStandIn>();
            // Starts in the opposite state to the expected one, so both cases pass only if the
            // manager really switches it: in the tutorial level it goes from disabled to enabled.
            tutorial.Enabled = !tutorialLevel;
            s.Manager.tutorialProcessScript = tutorial;
        });
        scene.Frame();
        Assert.Equal(tutorialLevel, tutorial.Enabled);
    }

    /// <summary>
    /// Implementing the interface again makes the test runner's Dispose call arrive here. The plain
    /// Dispose call below binds to the inherited method, not to this explicit one, so it does not
    /// recurse, and the base class still cleans up after the scene is gone.
    /// </summary>
    void IDisposable.Dispose()
    {
        scene.Dispose();
        Dispose();
    }
}
