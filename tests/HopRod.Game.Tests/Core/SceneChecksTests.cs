using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Saving;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Core;

/// <summary>
/// A scene of the game is checked once built, before any component of it is created: a reference
/// its builder forgot, or a listener a component of the scene before left on the hub, stops the
/// load with an error naming the component, its object and the field or event. (Every scene of the
/// game's list passes: each is loaded by the tests of its feature, the levels by LevelThemeTests.)
/// </summary>
public sealed class SceneChecksTests : GameTest
{
    public static TheoryData<string, Action<SceneBuilder>, string> Faults => new()
    {
        {
            "a reference the builder left unset",
            b =>
            {
                var reset = b.Add("Reset", active: false).AddComponent<ResetDatas>();
                b.Add("NewGame").AddComponent<NewGame>().resetDatas = reset;
            },
            "NewGame.persistable on \"NewGame\" is not set"
        },
        {
            "one on a child, named by its path",
            b => b.Add("Child", b.Add("Parent")).AddComponent<NewGame>(),
            "NewGame.resetDatas on \"Parent/Child\" is not set"
        },
        {
            "one on an inactive object",
            b => b.Add("Reset", active: false).AddComponent<ResetDatas>(),
            "ResetDatas.designerData on \"Reset\" is not set"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_wired_wrongly_stops_its_load_naming_the_component_and_field(string fault, Action<SceneBuilder> build, string named)
    {
        var created = false;
        var host = HostOf(Checked("Broken", b =>
        {
            build(b);
            b.Add("Probe").AddComponent<CreationProbe>().OnCreated = () => created = true;
        }));

        var e = Assert.Throws<InvalidOperationException>(() => host.LoadScene(0));

        Assert.Contains("the scene \"Broken\" is wired wrongly", e.Message);
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{fault}: {e.Message}");
        Assert.False(created);   // found before anything of the scene ran
    }

    [Fact]
    public void A_listener_left_on_the_hub_by_the_scene_before_stops_the_next_scene_naming_it()
    {
        var host = HostOf(
            new SceneDefinition("Before", b => b.Add("Leaky").AddComponent<LeakyListener>()),
            Checked("After", _ => { }));
        host.LoadScene(0);
        host.StepFrame();

        var e = Assert.Throws<InvalidOperationException>(() => host.LoadScene(1));

        Assert.Contains("LeakyListener on \"Leaky\" is gone but still listens to tapped", e.Message);
    }

    [Fact]
    public void A_listener_that_unsubscribes_with_its_scene_leaves_the_next_scene_alone()
    {
        var host = HostOf(
            new SceneDefinition("Before", b => b.Add("Tidy").AddComponent<TidyListener>()),
            Checked("After", _ => { }));
        host.LoadScene(0);
        host.StepFrame();
        host.LoadScene(1);
        Assert.Equal(0, EventManager.tapped.ListenerCount);
    }

    private static SceneDefinition Checked(string name, Action<SceneBuilder> build) => new(name, b =>
    {
        build(b);
        SceneChecks.AfterBuild(b, name);
    });

    private static HeadlessHost HostOf(params SceneDefinition[] scenes) =>
        new(new RuntimeOptions { Scenes = scenes, LogToConsole = false });

    private sealed class CreationProbe : Component
    {
        public Action OnCreated = () => { };
        protected internal override void OnCreate() => OnCreated();
    }

    private sealed class LeakyListener : Component
    {
        protected internal override void OnEnable() => EventManager.tapped.Subscribe(this, Heard);
        private void Heard() { }
    }

    private sealed class TidyListener : Component
    {
        protected internal override void OnEnable() => EventManager.tapped.Subscribe(this, Heard);
        protected internal override void OnDisable() => EventManager.tapped.Unsubscribe(this, Heard);
        private void Heard() { }
    }
}
