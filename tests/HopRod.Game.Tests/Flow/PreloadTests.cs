using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>The start-up driver on a bare build with scenes behind the levels: it only ever opens a level scene.</summary>
public sealed class PreloadTests : GameTest
{
    /// <summary>Scene 0 with the driver bounded to 10 level-flow scenes, levels 1..9, then two side scenes.</summary>
    private static HeadlessHost Build(int storedLevel, int seed)
    {
        var list = new List<SceneDefinition>
        {
            new("Start-up", b =>
            {
                var p = b.Add("Preload").AddComponent<Preload>();
                p.waitTime = 0.5f;
                p.levelSceneCount = 10;
                p.minimumRandomLevelNumber = 5;
            }),
        };
        for (var i = 1; i < 10; i++) list.Add(new SceneDefinition("Level" + i, _ => { }));
        list.Add(new SceneDefinition("Workshop", _ => { }));
        list.Add(new SceneDefinition("Viewer", _ => { }));
        var host = new HeadlessHost(new RuntimeOptions { Scenes = list, RandomSeed = seed, LogToConsole = false });
        host.Runtime.Services.Settings.SetInt(StoredKeys.Level, storedLevel);
        host.LoadScene(0);
        host.StepSeconds(0.6f);
        return host;
    }

    [Theory]
    [InlineData(10)] // the first index past the levels: the workshop's
    [InlineData(11)]
    [InlineData(1000)]
    public void A_stored_level_pointing_past_the_levels_opens_a_random_level_never_a_side_scene(int stored)
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var host = Build(stored, seed);
            Assert.InRange(host.Runtime.Scenes.ActiveSceneIndex, 5, 9);
        }
    }

    [Fact]
    public void The_last_level_of_the_flow_is_opened_as_itself()
    {
        Assert.Equal(9, Build(9, 1).Runtime.Scenes.ActiveSceneIndex);
    }
}
