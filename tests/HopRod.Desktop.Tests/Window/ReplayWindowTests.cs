using HopRod.Desktop.Tests.Support;
using HopRod.Engine.Hosting.Replays;
using HopRod.Simulation;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// The game in the real window, clicked by the mouse, records its run; the replay it leaves in the
/// data folder plays back headless to the same save files, money included, bit for bit.
/// </summary>
public sealed class ReplayWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-replay-window-").FullName;

    public ReplayWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_clicked_session_in_the_window_plays_back_headless_to_the_same_saves()
    {
        using (var game = new GameProcess(display.Name, scene: null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = folder }))
        {
            game.WaitFor("ready");
            var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            // The stage, a little below the car: about four clicks a second for ten seconds.
            for (var i = 0; i < 40; i++)
            {
                display.XdoTool("mousemove", "--window", window, "270", "600", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
                game.WaitGameTime(0.2);
            }
            game.Send("quit");
            game.WaitFor("quit done");
            Assert.True(game.WaitForExit(15_000), "the game did not exit after quitting");
        }

        var replays = Directory.GetFiles(Path.Combine(folder, ReplayRecorder.FolderName), "*" + ReplayFormat.Extension);
        var file = Assert.Single(replays);
        var replay = ReplayFormat.Read(file);
        var pressed = 0;
        foreach (var f in replay.Frames) if (f.LeftButton || f.QuickClicks > 0) pressed++;
        Assert.True(pressed >= 20, $"the recording holds {pressed} frames with the button down");

        var outcome = ReplayPlayer.Play(replay);
        Assert.False(outcome.OtherBuild, $"recorded by {outcome.RecordedBy}, played by {outcome.PlayedBy}");
        Assert.True(outcome.MatchesRecording, "save files that differ: " + string.Join(", ", outcome.DifferentFiles));
        Assert.True(outcome.Money > 0);
    }
}
