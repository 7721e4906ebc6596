using System.Text.Json.Nodes;
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

/// <summary>Stops a save where it stands, as a kill would: nothing after it runs, nothing is cleaned up.</summary>
internal sealed class SimulatedKill : Exception;

/// <summary>The tests' hand on <see cref="HopRod.Engine.Storage.DiskFaults"/>: recording the disk steps of saves in a folder, or killing one at a step.</summary>
internal static class SaveFaults
{
    /// <summary>Records every disk step of the saves in <paramref name="folder"/> ("stage Game_0.pso", "mark", ...), until <see cref="Clear"/>.</summary>
    public static List<string> Record(string folder)
    {
        var steps = new List<string>();
        HopRod.Engine.Storage.DiskFaults.Set(folder, (s, f) => steps.Add($"{s} {f}".Trim()));
        return steps;
    }

    /// <summary>Throws <see cref="SimulatedKill"/> at the disk step numbered <paramref name="at"/> (from 0) of the saves in <paramref name="folder"/>.</summary>
    public static void KillAt(string folder, int at)
    {
        var step = 0;
        HopRod.Engine.Storage.DiskFaults.Set(folder, (_, _) =>
        {
            if (step++ == at) throw new SimulatedKill();
        });
    }

    public static void Clear(string folder) => HopRod.Engine.Storage.DiskFaults.Clear(folder);

    /// <summary>The kill points of a recorded list, as test cases ("3: stage Game_3.pso").</summary>
    public static TheoryData<string> Points(IReadOnlyList<string> steps)
    {
        var points = new TheoryData<string>();
        for (var i = 0; i < steps.Count; i++) points.Add($"{i}: {steps[i]}");
        return points;
    }

    /// <summary>The step number of a point made by <see cref="Points"/>.</summary>
    public static int StepOf(string point) => int.Parse(point.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sets one number of a saved file's text, the rest as it was.</summary>
    public static void Edit(string file, string key, float value)
    {
        var json = JsonNode.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(file)))!;
        json[key] = value;
        File.WriteAllBytes(file, NrbfStringWriter.Encode(json.ToJsonString()));
    }
}
