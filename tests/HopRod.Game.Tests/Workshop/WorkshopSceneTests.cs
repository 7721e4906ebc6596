/*
 * Covers the workshop as a whole scene: its place in the scene list, the way in from a level and
 * back, the drawn guides and the bending tarp. The navigation test runs a LevelFixture and clicks
 * real buttons, found by FindButton, at their place on the screen; the guide and tarp tests build
 * only the workshop on a WorkshopFixture. Input and scene changes take effect as frames are
 * stepped, so each action is followed by steps before its result is read.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.Workshop;

public sealed class WorkshopSceneTests : GameTest
{
    [Fact]
    public void The_workshop_comes_after_every_level_scene()
    {
        Assert.Same(WorkshopScene.Definition, GameScenes.All[GameScenes.WorkshopIndex]);
        Assert.True(GameScenes.WorkshopIndex > GameScenes.FirstLevelIndex);
        // The definition must not occur earlier either, so the workshop index is its first place
        // in the list.
        for (var i = 0; i < GameScenes.WorkshopIndex; i++) Assert.NotSame(WorkshopScene.Definition, GameScenes.All[i]);
    }

    [Theory]
    [InlineData(false)] // Esc
    [InlineData(true)]  // the back button
    public void Settings_then_Workshop_opens_it_and_the_way_back_finds_the_level_with_its_progress(bool withButton)
    {
        var level = new LevelFixture();
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        var scenes = level.Host.Runtime.Scenes;
        // The amount serves as a mark: reading it again after the return shows that the progress
        // outlived both scene changes.
        level.Assets.Money.currentMoney = 12345f;

        var panel = scenes.Find("SettingsPanel")!;
        panel.SetActive(true);
        level.Step(30); // the panel pops up
        // Looked up only once the panel has opened, because FindButton skips inactive buttons and
        // the click needs the button's final rectangle.
        var open = FindButton(level, "WorkshopButton");
        input.Click(open.GetComponent<RectTransform>()!.ScreenRect.Center);
        level.Step(3);
        Assert.Equal(GameScenes.WorkshopIndex, scenes.ActiveSceneIndex);
        Assert.NotNull(scenes.Find("CoverRig"));
        level.Step(30);

        if (withButton)
        {
            var back = FindButton(level, "BackButton");
            input.Click(back.GetComponent<RectTransform>()!.ScreenRect.Center);
            level.Step(3);
        }
        else
        {
            input.TapKey(Key.Escape);
            level.Step(3);
        }
        Assert.Equal(GameScenes.FirstLevelIndex, scenes.ActiveSceneIndex);
        level.Step(2);
        Assert.Equal(12345f, level.Assets.Money.currentMoney);
        Assert.NotNull(scenes.Find("SettingsPanel"));
    }

    [Fact]
    public void G_switches_the_guides_and_leaving_the_workshop_switches_them_off()
    {
        var f = new WorkshopFixture(b => WorkshopScene.Build(b));
        var guides = Guides.Of(f.Host.Runtime);
        f.Step(2);
        Assert.False(guides.Enabled);
        f.Press(Key.G);
        f.Step();
        Assert.True(guides.Enabled);
        // The sheet draws its object, hook and slice centres in yellow and its vertices in green.
        var shapes = guides.Shapes;
        var yellow = 0;
        var green = 0;
        var cyan = 0;
        // Colour is what tells the shapes apart here, so changing a guide colour to one already in
        // use would upset these counts.
        foreach (var s in shapes)
        {
            if (s.Color == HopRod.Game.Viewer.SpringSheet.GuideColor) yellow++;
            if (s.Color == Color.Green) green++;
            if (s.Color == HingeGuides.GuideColor) cyan++;
        }
        Assert.Equal(2 * 2, cyan); // the cover's two live hinges: an anchor and an axis each
        // A grid has one more line of vertices than it has cells in each direction, hence the + 1
        // on rows and columns.
        Assert.Equal(2 + 1 + (WorkshopSheetRig.Rows + 1), yellow);
        Assert.Equal(2 * (WorkshopSheetRig.Columns + 1) * (WorkshopSheetRig.Rows + 1), green);
        // The drawing colour is shared state; it must be white again once the coloured guides are
        // drawn.
        Assert.Equal(Color.White, guides.Color);

        f.Press(Key.Space); // the ground test's ray, in red
        // Press has stepped the frame in which the ray is drawn, so the shapes are read before
        // another step replaces them.
        Assert.Contains(guides.Shapes.ToArray(), s => s.Color == Color.Red && s.Kind == GuideShapeKind.Line);

        f.Press(Key.G);
        Assert.False(guides.Enabled);
        // Switched on again first, as the last assertion would prove nothing with the guides
        // already off. No frame follows the deactivation, so that alone must switch them off.
        f.Press(Key.G);
        f.Host.Runtime.Scenes.Find("WorkshopControls")!.SetActive(false);
        Assert.False(guides.Enabled);
    }

    [Fact]
    public void The_hook_bends_the_tarp_while_its_staked_edge_stays_put()
    {
        WorkshopParts parts = null!;
        var f = new WorkshopFixture(b => parts = WorkshopScene.Build(b));
        f.Step();
        var mesh = parts.Sheet.Sheet.Mesh!;
        // A copy, so the rest positions hold even if bending writes into the same array.
        var rest = (Vector3[])parts.Sheet.SheetMesh.Vertices.Clone();
        f.StepSeconds(1.7f); // the hook swings away from its rest point
        var now = mesh.Vertices;
        var columns = WorkshopSheetRig.Columns + 1;
        // Vertices lie row by row: the staked edge is the first row, and the hooked edge starts
        // after Rows full rows. With 4 columns and 3 rows a row has 5 vertices and the last one
        // starts at 15.
        var lastRow = WorkshopSheetRig.Rows * columns;
        for (var i = 0; i < columns; i++)
        {
            Assert.True(Vector3.Distance(rest[i], now[i]) < 1e-4f, "the staked edge moved");
            Assert.True(Vector3.Distance(rest[lastRow + i], now[lastRow + i]) > 0.2f, "the hooked edge stayed");
        }
        // One NaN or infinity in any coordinate makes the sum non-finite, so a single test covers
        // all three.
        foreach (var v in now) Assert.True(float.IsFinite(v.X + v.Y + v.Z));
    }

    /// <summary>
    /// Takes the first object that has the name, is active in the hierarchy and carries a Button.
    /// It throws instead of returning null, so a failure names the button that was missing.
    /// </summary>
    private static Button FindButton(LevelFixture level, string name)
    {
        foreach (var o in level.Host.Runtime.Scenes.Objects)
            if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is { } b) return b;
        throw new InvalidOperationException($"no active button '{name}'");
    }
}
