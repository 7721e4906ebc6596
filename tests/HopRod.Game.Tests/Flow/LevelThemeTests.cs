/*
 * Checks the levels in two ways: the themes in LevelCatalog are compared pair by pair as plain
 * data, and then each level index is loaded in a headless host and the running scene is compared
 * with its catalogue entry. The indices come from GameScenes and the expected values from
 * LevelCatalog, so both lists must keep the same order.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Scenes;
using HopRod.Game.Stage;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>The level scenes of the build: enough of them, each its own look, each playable.</summary>
public sealed class LevelThemeTests : GameTest
{
    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (var i = GameScenes.FirstLevelIndex; i <= GameScenes.LastLevelIndex; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_build_has_at_least_ten_levels_each_with_a_sky_ground_and_stage_of_its_own()
    {
        Assert.True(GameScenes.LevelCount >= 10);
        // Scene indices start at 0, so the list must hold at least one scene more than the last
        // level's index for that index to be valid.
        Assert.True(GameScenes.All.Count > GameScenes.LastLevelIndex);
        var themes = LevelCatalog.Levels.Select(l => l.Theme).ToList();
        Assert.Equal(themes.Count, themes.Select(t => t.Name).Distinct().Count());
        // Every pair of levels differs at a glance: in the sky and in the ground or the stage.
        for (var i = 0; i < themes.Count; i++)
            for (var j = i + 1; j < themes.Count; j++)
            {
                Assert.True(Far(themes[i].SkyTop, themes[j].SkyTop) || Far(themes[i].SkyBottom, themes[j].SkyBottom), $"{themes[i].Name} and {themes[j].Name} share a sky");
                Assert.True(Far(themes[i].Ground, themes[j].Ground) || Far(themes[i].StageTop, themes[j].StageTop), $"{themes[i].Name} and {themes[j].Name} share a ground and stage");
            }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Each_level_scene_builds_its_theme_with_props_clear_of_the_stage_and_a_car_that_jumps(int index)
    {
        // The catalogue counts from 0 and the level scenes from 1: scene 1 is checked against
        // Levels[0].
        var level = LevelCatalog.Levels[index - 1];
        var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false }, 540, 960);
        var assets = new TestAssets();
        // The car data has to be in the database before LoadScene, because the scene is built from
        // the assets it finds there.
        assets.Database.Add(new HuseCarDataSO { jumpForce = 14f }, GameAssets.HuseCarData);
        assets.Enable();
        host.Runtime.Assets = assets.Database;
        host.LoadScene(index);
        host.StepFrames(2);

        var camera = Camera.Main(host.Runtime)!;
        Assert.Equal(level.Theme.SkyTop, camera.SkyTopColor);
        Assert.Equal(level.Theme.Ground, host.Runtime.Scenes.Find("Ground")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(index, LevelManager.instance!.level);
        Assert.Equal(level.JumpGoal, host.Runtime.Scenes.Find("MainCanvas")!.GetComponent<LevelGoal>()!.jumpGoal);

        var props = host.Runtime.Scenes.Find("Props")!.Transform;
        Assert.True(props.ChildCount >= 5);
        for (var i = 0; i < props.ChildCount; i++)
        {
            var p = props.GetChild(i).Position;
            // Only the distance on the ground plane counts, so a tall or raised prop gains nothing
            // by its height. The 0.001 allows for float rounding when a prop stands exactly on the
            // minimum radius.
            Assert.True(new Vector2(p.X, p.Z).Length() >= StageBuilder.MinPropRadius - 1e-3f, $"a {props.GetChild(i).SceneObject.Name} stands on the stage");
        }

        var jumps = 0;
        EventManager.jump.Subscribe(this, () => jumps++);
        host.StepSeconds(5f);
        // Counting starts after the first two frames. A second jump shows that the car came down
        // and took off again.
        Assert.True(jumps >= 2);
        Assert.NotNull(CarsManager.instance);
    }

    /// <summary>
    /// Adds up the differences of the three channels: 0.1 in red and 0.1 in blue make 0.2 and count
    /// as far, 0.1 in red alone does not.
    /// </summary>
    private static bool Far(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.15f;
}
