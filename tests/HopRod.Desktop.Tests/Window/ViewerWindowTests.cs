using HopRod.Desktop.Tests.Support;
using HopRod.Game.Scenes;

namespace HopRod.Desktop.Tests.Window;

/// <summary>The vehicle viewer in the real window, driven with real key presses and checked on its drawn pixels.</summary>
public sealed class ViewerWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-viewer-").FullName;

    public ViewerWindowTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Keys_show_help_step_the_time_scale_drive_the_vehicle_and_esc_leaves_for_the_level()
    {
        using var game = new GameProcess(display.Name, null, null, "--scene", GameScenes.ViewerIndex.ToString());
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var n = 0;
        PngImage Shot() => game.Screenshot(Path.Combine(folder, $"shot{n++}.png"));
        void Tap(string key)
        {
            display.XdoTool("keydown", "--window", window, key, "sleep", "0.08", "keyup", "--window", window, key);
            game.WaitGameTime(0.25);
        }

        game.WaitGameTime(1.5); // the vehicles settle on their springs
        var start = Shot();
        game.WaitGameTime(0.5);
        var still = Shot();
        var bottom = (0, 480, 540, 400);
        var idleChange = Differing(start, still, bottom);

        // F1 hides the help panel at the top left.
        Tap("F1");
        var noHelp = Shot();
        Assert.True(Differing(still, noHelp, (40, 60, 260, 260)) > 5000, "F1 did not hide the help text.");

        // The keypad plus key raises the time scale: the label at the top right changes.
        Tap("KP_Add");
        var faster = Shot();
        Assert.True(Differing(noHelp, faster, (350, 15, 180, 50)) > 40, "Keypad + did not change the time-scale label.");

        // Holding the up arrow drives the vehicle away: the ground under the following camera moves.
        display.XdoTool("keydown", "--window", window, "Up");
        game.WaitGameTime(1.5);
        display.XdoTool("keyup", "--window", window, "Up");
        var driven = Shot();
        var driveChange = Differing(faster, driven, bottom);
        Assert.True(driveChange > 10 * Math.Max(idleChange, 100), $"Driving changed {driveChange} pixels, standing still {idleChange}.");

        // Esc goes back to the level.
        Tap("Escape");
        game.WaitGameTime(1);
        var level = Shot();
        Assert.True(Differing(driven, level, (0, 0, 540, 960)) > 100_000, "Esc did not leave the viewer.");
        Assert.False(game.HasExited);
        Assert.DoesNotContain("Exception", game.Output);
    }

    private static int Differing(PngImage a, PngImage b, (int X, int Y, int W, int H) area)
    {
        var count = 0;
        for (var y = area.Y; y < area.Y + area.H; y++)
            for (var x = area.X; x < area.X + area.W; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) count++;
            }
        return count;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
