using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>Focus changes of the real window reach the components as the app's focus calls.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AppEventTests
{
    private readonly VirtualDisplay display;

    public AppEventTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Losing_and_regaining_focus_are_focus_calls()
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = ulong.Parse(FindWindow(game));
        X11Window.SetFocus(display.Name, window);
        Thread.Sleep(200);
        X11Window.SetFocus(display.Name, null);
        game.WaitFor("focus False");
        X11Window.SetFocus(display.Name, window);
        game.WaitFor("focus True");
    }

    private string FindWindow(GameProcess game) =>
        display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
}
