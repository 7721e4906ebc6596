using HopRod.Game.Tests.Persistence;


/// <summary>
/// The child process of the kill test. The runtime calls <see cref="Initialize"/> before the test
/// assembly's (empty) entry point when the assembly is named in DOTNET_STARTUP_HOOKS, so
/// "dotnet exec HopRod.Game.Tests.dll" with that variable and HOPROD_SAVE_LOOP_FOLDER set becomes a
/// small program that loads the saved files of that folder, saves once (so the slow first save is
/// behind it), says "ready", then changes the assets and saves them in a tight loop until it is
/// killed, or until its input closes (its parent is gone). Each save stamps its number into every
/// asset, counting on from what the loaded files held. Without the folder variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public const string FolderVariable = "HOPROD_SAVE_LOOP_FOLDER";

    private static int StartNumber(SaveFixture run) => run.Tuning.maxMinutes == 60 ? 1 : run.Tuning.maxMinutes + 1;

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
        var start = StartNumber(run);
        run.Tuning.maxMinutes = start;
        run.Wallet.currentMoney = start;
        run.Progress.carIndex = start;
        run.Runtime.Focus(false);
        Console.Out.WriteLine(errors.Count == 0 ? "ready" : "load errors: " + string.Join(" | ", errors));
        Console.Out.Flush();
        var random = new Random();
        for (var i = 1; ; i++)
        {
            // Every file of save i carries i, so a set of files from two saves shows; lengths change
            // from save to save, so a file cut short cannot pass for a whole one.
            var saveNumber = start + i;
            run.Tuning.maxMinutes = saveNumber;
            run.Wallet.currentMoney = saveNumber;
            run.Progress.carIndex = saveNumber;
            run.Progress.grade = i;
            var count = random.Next(0, 40);
            run.Progress.styles = new List<int>(count);
            for (var k = 0; k < count; k++) run.Progress.styles.Add(random.Next());
            run.Progress.history = new List<float> { random.NextSingle(), i };
            run.Runtime.Pause(i % 2 == 0);
        }
    }
}
