namespace HopRod.Sim;

internal static class ReplayCommand
{
    public static int Run(string path)
    {
        Console.Error.WriteLine($"replays are not built yet: {path}");
        return 1;
    }
}
