using HopRod.Desktop.Tests.Support;
using HopRod.Game.Scenes;

namespace HopRod.Desktop.Tests.Window;

/// <summary>The workshop in the real window: each key changes the picture where its rig stands, and Esc leaves for the level.</summary>
public sealed class WorkshopTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-workshop-").FullName;

    public WorkshopTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Keys_and_a_held_click_move_their_rigs_and_Esc_goes_back_to_the_level()
    {
        using var game = new GameProcess(display.Name, null, null, "--scene", GameScenes.WorkshopIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.WaitFor("ready");
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        // Keys go to the window under the pointer; the pointer rests on the 3D view, clear of the buttons.
        display.XdoTool("mousemove", "--window", window, "270", "560");
        Key("h"); // hold the hook still, so that only what a key moves changes the picture
        game.WaitGameTime(2.5);

        var still = Shot(game, "still");
        game.WaitGameTime(0.4);
        Assert.True(Changed(still, Shot(game, "still-again")) < 400, "the workshop moved with no key pressed");

        // Each step may first bring its rig into view (1 the cover rig, 2 the suspension car); the
        // least change expected is in sampled pixels (every other row and column of the 3D view):
        // a kick or a remount moves a whole car, a bounce only the two fenders.
        var steps = new (string Name, string? View, Action Act, int Wait, int Least)[]
        {
            ("a", "1", () => Key("a"), 250, 5000),
            ("w", null, () => Key("w"), 1800, 5000),
            ("z", null, () => Key("z"), 250, 5000),
            ("q", null, () => Key("q"), 1800, 5000),
            ("space", "2", () => Key("space"), 250, 800),
            ("held-click", null, () => display.XdoTool("mousedown", "1"), 1500, 2500),
        };
        var before = Shot(game, "start");
        foreach (var (name, view, act, wait, least) in steps)
        {
            if (view is not null)
            {
                Key(view);
                game.WaitGameTime(1.8);
                before = Shot(game, name + "-before");
            }
            act();
            game.WaitGameTime(wait / 1000.0);
            var after = Shot(game, name);
            var changed = Changed(before, after);
            Assert.True(changed > least, $"'{name}' changed {changed} sampled pixels, expected more than {least}");
            before = after;
        }
        display.XdoTool("mouseup", "1");
        game.WaitGameTime(1.5);

        // The back button's blue and the key help's card are gone when the level is back.
        var workshop = Shot(game, "workshop");
        Key("Escape");
        game.WaitGameTime(1.5);
        var level = Shot(game, "level");
        Assert.True(Changed(workshop, level, top: 0, bottom: 960) > 60_000, "Esc did not leave the workshop");
        var (r, g, b, _) = level[270, 905];
        Assert.False(b > 200 && r < 100 && g is > 100 and < 160, "the workshop's back button is still there");
        Assert.False(game.HasExited);
    }

    private void Key(string name) => display.XdoTool("keydown", name, "sleep", "0.1", "keyup", name);

    private PngImage Shot(GameProcess game, string name) => game.Screenshot(Path.Combine(folder, name + ".png"));

    /// <summary>Pixels that differ clearly between two pictures, between the key help card and the ground flags by default.</summary>
    private static int Changed(PngImage a, PngImage b, int top = 200, int bottom = 770)
    {
        var n = 0;
        for (var y = top; y < bottom; y += 2)
            for (var x = 0; x < a.Width; x += 2)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
