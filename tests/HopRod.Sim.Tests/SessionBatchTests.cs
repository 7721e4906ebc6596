using System.Text.Json;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Sessions played side by side on threads of one process end exactly as each ends alone: every
/// game is its own runtime's, so no session hears another's events or finds another's single
/// instances.
/// </summary>
public sealed class SessionBatchTests
{
    [Fact]
    public void Two_sessions_on_two_threads_end_as_they_end_one_at_a_time()
    {
        var sessions = new[]
        {
            new SimulationOptions { Hours = 0.1, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Payback },
            // Closes and reopens the game from its saves on its thread, as a returning player does.
            new SimulationOptions { Hours = 0.1, Tap = TapPolicy.Never, Buy = BuyPolicy.Cheapest, Offline = OfflineRule.Parse("5,0.05") },
        };
        var alone = sessions.Select(s => new EconomySimulation(s).Run()).ToList();
        var sideBySide = SessionBatch.Run(sessions, threads: 2);

        Assert.Equal(sessions.Length, sideBySide.Count);
        for (var i = 0; i < sessions.Length; i++)
        {
            Assert.True(alone[i].Purchases.Count > 0, $"{sessions[i].Label} bought nothing: the comparison would prove little");
            Assert.Equal(Record(alone[i]), Record(sideBySide[i]));
        }
    }

    /// <summary>Everything a session reports but the time it took (its wall time and its share of the runtime's compiling).</summary>
    private static string Record(SimulationResult r) => JsonSerializer.Serialize(r with { WallSeconds = 0, CompileSeconds = 0 });
}
