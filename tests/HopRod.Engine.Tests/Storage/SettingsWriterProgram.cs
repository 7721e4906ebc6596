using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point. Run as <c>dotnet HopRod.Engine.Tests.dll settings-writer DIR</c>
/// it saves settings in DIR in an endless loop (the kill test kills it at random moments); as
/// <c>lock-holder DIR</c> it takes DIR's single-copy lock, says "locked" (or "refused") and holds
/// it until its input closes; otherwise it does nothing (the test runner never calls it).
/// </summary>
public static class SettingsWriterProgram
{
    public const string Command = "settings-writer";
    public const int PaddingKeys = 100;
    public const string LockCommand = "lock-holder";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == LockCommand)
        {
            using var held = SingleCopyLock.TryAcquire(args[1], out _);
            Console.Out.WriteLine(held is null ? "refused" : "locked");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            return 0;
        }
        if (args.Length != 2 || args[0] != Command) return 0;
        var settings = new Settings(new DataFolder(args[1]), new Log());
        var start = settings.GetInt("counter");
        for (var i = start + 1; ; i++)
        {
            settings.SetInt("counter", i);
            settings.SetString("check", Expected(i));
            for (var k = 0; k < PaddingKeys; k++) settings.SetString($"pad{k}", Expected(i) + new string('x', 200));
            if (!settings.Save()) return 3;
            if (i == start + 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    public static string Expected(int counter) => $"value-{counter}";
}
