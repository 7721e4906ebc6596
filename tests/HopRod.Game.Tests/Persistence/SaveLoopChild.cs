using HopRod.Game.Tests.Persistence;

/// <summary>
/// The child process of the kill test. The runtime calls <see cref="Initialize"/> before the test
/// assembly's (empty) entry point when the assembly is named in DOTNET_STARTUP_HOOKS, so
/// "dotnet exec HopRod.Game.Tests.dll" with that variable and HOPROD_SAVE_LOOP_FOLDER set becomes a
/// small program that loads the saved files of that folder, saves once (so the slow first save is
/// behind it), says "ready", then changes the assets and saves them in a tight loop until it is
/// killed, or until its input closes (its parent is gone). Without the folder variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public const string FolderVariable = "HOPROD_SAVE_LOOP_FOLDER";

    public static void Initialize()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        new Thread(static () =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(3);
        }) { IsBackground = true }.Start();
        var run = new SaveFixture(folder);
        var errors = run.ErrorLines();
        run.Runtime.Focus(false);
        Console.Out.WriteLine(errors.Count == 0 ? "ready" : "load errors: " + string.Join(" | ", errors));
        Console.Out.Flush();
        var random = new Random();
        for (var i = 0; ; i++)
        {
            // Lengths change from save to save, so a file cut short cannot pass for a whole one.
            run.Wallet.currentMoney = random.Next(0, 1 << 24) / 7f;
            run.Progress.grade = i;
            var count = random.Next(0, 40);
            run.Progress.styles = new List<int>(count);
            for (var k = 0; k < count; k++) run.Progress.styles.Add(random.Next());
            run.Progress.history = new List<float> { random.NextSingle(), i };
            run.Runtime.Pause(i % 2 == 0);
        }
    }
}
