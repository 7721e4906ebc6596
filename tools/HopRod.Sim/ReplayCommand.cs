/*
 * Plays a recording through ReplayPlayer and prints the outcome, then turns it into an exit code:
 * 0 when the run ends as recorded, 3 when its files differ, 2 when the recording is refused and 1
 * when the game's assets cannot be read. Errors go to standard error, the outcome to standard
 * output.
 */
using System.Globalization;
using HopRod.Engine.Hosting.Replays;
using HopRod.Engine.Storage;
using HopRod.Simulation;

namespace HopRod.Sim;

/// <summary>--replay FILE: plays a recorded run back headless and says whether it ended as recorded.</summary>
internal static class ReplayCommand
{
    public static int Run(string path, string? assets)
    {
        ReplayOutcome outcome;
        try { outcome = ReplayPlayer.Play(path, assets); }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"replay refused: {e.Message}");
            return 2;
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine($"the game's data assets could not be read: {e.Message}");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        // Another build is only noted: the comparison still decides the exit code.
        if (outcome.OtherBuild)
            Console.WriteLine($"note: recorded by {outcome.RecordedBy}, played back by the game {outcome.PlayedBy}; another build may well end differently");
        Console.WriteLine(string.Create(inv, $"frames: {outcome.Frames}, {outcome.SimulatedSeconds:F1} s of play"));
        // The R format prints enough digits to read back the same number, so two playbacks can be
        // compared exactly.
        Console.WriteLine(string.Create(inv, $"money: {outcome.Money:R}"));
        Console.WriteLine(string.Create(inv, $"cars: {outcome.Cars}"));
        Console.WriteLine(string.Create(inv, $"grades: income {outcome.IncomeGrade}, speed {outcome.SpeedGrade}, offline {outcome.OfflineGrade}"));
        // Differing settings are listed for information and do not by themselves change the exit
        // code.
        if (outcome.DifferentSettings.Count > 0)
            Console.WriteLine("stored settings that differ (the window keeps some of its own, which a playback does not write): "
                              + string.Join(", ", outcome.DifferentSettings));
        if (outcome.MatchesRecording)
        {
            Console.WriteLine("matches the recorded run: every save file ends byte for byte as it did");
            return 0;
        }
        Console.WriteLine("DIFFERS from the recorded run in: " + string.Join(", ", outcome.DifferentFiles));
        return 3;
    }
}
