/*
 * Feeds FolderReferences.Of small pairs of path and source text and checks the edges, errors and
 * messages that come back. The sources' file X.cs lies in no folder, yet its edges start at High
 * or Low/Inner, so the folder in the graph follows the namespace while the path serves to name
 * places. The cases share only the constant Lower, and each builds a graph of its own.
 */
namespace HopRod.Game.Tests.Architecture;

/// <summary>
/// The folder check itself, on tiny sources bound in memory: each way C# lets one folder reach
/// another's types is seen as a reference, a <c>using</c> line that nothing needs is not, and a
/// loop fails with the cycle and one place per step.
/// </summary>
public sealed class FolderCheckTests
{
    /// <summary>
    /// Each type here is the target of at least one row of Ways, so removing or renaming one breaks
    /// the binding of those rows.
    /// </summary>
    private const string Lower = """
        namespace HopRod.Game.Low;
        public class Thing { public static int Count; }
        public interface IThing { }
        public static class ThingExtensions { public static int Twice(this int n) => 2 * n; }
        public sealed class MarkAttribute : System.Attribute { }
        """;

    /// <summary>
    /// Each row holds a label for messages, the folder the edge must start from, and the source.
    /// The last row needs no using line, because C# also looks names up in the enclosing
    /// namespaces.
    /// </summary>
    public static TheoryData<string, string, string> Ways => new()
    {
        { "a using line", "High", "using HopRod.Game.Low;\nnamespace HopRod.Game.High;\nclass X { Thing? t; }" },
        { "a fully qualified name", "High", "namespace HopRod.Game.High;\nclass X { HopRod.Game.Low.Thing? t; }" },
        { "using static", "High", "using static HopRod.Game.Low.Thing;\nnamespace HopRod.Game.High;\nclass X { int n = Count; }" },
        { "an extension method", "High", "using HopRod.Game.Low;\nnamespace HopRod.Game.High;\nclass X { int n = 3.Twice(); }" },
        { "an attribute", "High", "namespace HopRod.Game.High;\n[HopRod.Game.Low.Mark] class X { }" },
        { "nameof", "High", "namespace HopRod.Game.High;\nclass X { string n = nameof(HopRod.Game.Low.Thing.Count); }" },
        { "a generic argument", "High", "namespace HopRod.Game.High;\nclass X { System.Collections.Generic.List<HopRod.Game.Low.Thing> l = new(); }" },
        { "a base type", "High", "namespace HopRod.Game.High;\nclass X : HopRod.Game.Low.IThing { }" },
        { "the parent namespace", "Low/Inner", "namespace HopRod.Game.Low.Inner;\nclass X { Thing? t; }" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_reference_is_seen_however_it_is_written(string way, string from, string source)
    {
        var graph = FolderReferences.Of([("Low/Thing.cs", Lower), ("X.cs", source)]);
        // Checked before the edges, so that a typo in a sample is reported as a binding error and
        // not as a missed reference.
        Assert.True(graph.Errors.Count == 0, way + ": " + string.Join("\n", graph.Errors));
        Assert.True(graph.Edges.TryGetValue(from, out var uses) && uses.ContainsKey("Low"), $"{way}: {from} -> Low not seen; the graph is\n{graph.Printout()}");
        // The places of an edge are listed as path and line, and the first must lie in the file
        // that makes the reference.
        Assert.StartsWith("X.cs:", uses!["Low"][0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_using_line_that_nothing_needs_is_no_reference()
    {
        var graph = FolderReferences.Of([("Low/Thing.cs", Lower), ("X.cs", "using HopRod.Game.Low;\nnamespace HopRod.Game.High;\nclass X { }")]);
        Assert.Empty(graph.Edges);
    }

    [Fact]
    public void A_loop_fails_naming_the_cycle_and_a_place_for_each_step()
    {
        // Both references stand on the fourth line of their source, which is where the :4 in the
        // expected messages comes from.
        var graph = FolderReferences.Of(
        [
            ("A/One.cs", "namespace HopRod.Game.A;\npublic class One\n{\n    public HopRod.Game.B.Two? two;\n}"),
            ("B/Two.cs", "namespace HopRod.Game.B;\npublic class Two\n{\n    public int n = nameof(HopRod.Game.A.One).Length;\n}"),
        ]);
        Assert.Empty(graph.Errors);
        Assert.Equal("the folders use each other in a loop, A -> B -> A: A -> B at A/One.cs:4 (Two); B -> A at B/Two.cs:4 (One)", graph.LoopMessage());
        // With A listed above B, B may use A, so only the step from A to B is reported, though
        // both are part of the loop.
        Assert.Equal("these folders use a folder listed below them: A -> B at A/One.cs:4 (Two)", graph.OrderMessage(["A", "B"]));
    }

    /// <summary>
    /// An unbound name yields no edge, so callers have to look at Errors before they rely on a
    /// graph without loops.
    /// </summary>
    [Fact]
    public void A_name_the_compiler_cannot_bind_is_reported()
    {
        var graph = FolderReferences.Of([("X.cs", "namespace HopRod.Game.High;\nclass X { Missing? m; }")]);
        Assert.Contains(graph.Errors, e => e.Contains("Missing", StringComparison.Ordinal));
    }
}
