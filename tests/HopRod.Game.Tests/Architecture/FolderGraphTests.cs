using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace HopRod.Game.Tests.Architecture;

/// <summary>
/// The game project is grouped by feature, one folder a feature or shared service, each folder its
/// own namespace. These tests check that every file's namespace matches its folder, that the
/// folders use each other in no loop and each only folders listed above it in the table of
/// docs/architecture/game-folders.md, and that the table lists exactly the folders there are. Who
/// uses whom is the compiler's view (<see cref="FolderReferences"/>). The graph is written to the
/// test output: <c>dotnet test --filter FolderGraphTests --logger "console;verbosity=detailed"</c>.
/// </summary>
public sealed partial class FolderGraphTests(ITestOutputHelper output)
{
    private static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    private static string GameRoot => Path.Combine(RepoRoot(), "src", "HopRod.Game");

    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>The game's sources bound once for all the cases that read the graph.</summary>
    private static readonly Lazy<FolderReferences> Game = new(() => FolderReferences.Of(
        Sources().Select(p => (Path.GetRelativePath(GameRoot, p).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(p)))));

    /// <summary>The game's graph, failing first if the compiler could not bind the sources (an unresolved name is a reference not seen).</summary>
    private static FolderReferences GameGraph()
    {
        var graph = Game.Value;
        Assert.True(graph.Errors.Count == 0, "the folder check could not bind the game's sources, so it would miss references: " + string.Join("\n", graph.Errors.Take(10)));
        return graph;
    }

    /// <summary>The folder a namespace stands for: a data asset's checks are parts of its class, in the asset's namespace.</summary>
    private static string FolderOf(string path)
    {
        var folder = Path.GetRelativePath(GameRoot, Path.GetDirectoryName(path)!).Replace(Path.DirectorySeparatorChar, '/');
        return folder.EndsWith("/Checks", StringComparison.Ordinal) ? folder[..^"/Checks".Length] : folder;
    }

    [GeneratedRegex(@"^namespace HopRod\.Game(?:\.(?<ns>[\w.]+))?;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_file_is_in_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var path in Sources())
        {
            var m = NamespaceLine().Match(File.ReadAllText(path));
            var expected = FolderOf(path).Replace('/', '.');
            if (!m.Success || m.Groups["ns"].Value != expected)
                wrong.Add($"{Path.GetRelativePath(GameRoot, path)} ({(m.Success ? m.Groups["ns"].Value : "no namespace")})");
        }
        Assert.True(wrong.Count == 0, "files whose namespace is not their folder's: " + string.Join(", ", wrong));
    }

    [Fact]
    public void The_folders_use_each_other_in_no_loop()
    {
        var graph = GameGraph();
        output.WriteLine($"{graph.EdgeCount} folder-to-folder references:");
        output.WriteLine(graph.Printout());
        var loop = graph.LoopMessage();
        Assert.True(loop is null, loop);
    }

    /// <summary>The folders in the order of the table of docs/architecture/game-folders.md.</summary>
    private static List<string> ListedFolders()
    {
        var section = DocsFactsTests.Section("game-folders.md", "## The game's folders");
        return Regex.Matches(section, @"^\| `(?<f>[\w/]+)/` \|", RegexOptions.Multiline).Select(m => m.Groups["f"].Value).ToList();
    }

    [Fact]
    public void The_architecture_page_lists_every_game_folder()
    {
        var listed = ListedFolders().ToHashSet();
        var present = Sources().Select(p => Path.GetRelativePath(GameRoot, Path.GetDirectoryName(p)!).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => f != ".").ToHashSet();
        Assert.Equal(present.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_uses_only_folders_above_it_in_the_table()
    {
        var against = GameGraph().OrderMessage(ListedFolders());
        Assert.True(against is null, "docs/architecture/game-folders.md: " + against);
    }
}
