using System.Diagnostics;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// The program run to its end without a display (DISPLAY and WAYLAND_DISPLAY removed, then set as
/// given) on a data folder of the test's: for the starts that never open a window.
/// </summary>
internal static class HeadlessRun
{
    public static async Task<(int Code, string Output, string Error)> Run(string dataFolder, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HopRod.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        psi.Environment["HOPROD_DATA_DIR"] = dataFolder;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), $"HopRod {string.Join(' ', args)} did not exit.");
        return (p.ExitCode, await output, error);
    }
}
