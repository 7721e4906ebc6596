using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace HopRod.Game.Tests.Architecture;

/// <summary>
/// The game project is grouped by feature, one folder a feature or shared service, each folder its
/// own namespace. These tests read the sources: every file's namespace matches its folder, the
/// folders' imports (their <c>using HopRod.Game.…</c> lines) form no loop, and the layout table of
/// docs/architecture/game-folders.md lists exactly the folders there are, each below every folder it imports. The graph is written to the test
/// output: <c>dotnet test --filter FolderGraphTests --logger "console;verbosity=detailed"</c>.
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

    /// <summary>The folder a namespace stands for: a data asset's checks are parts of its class, in the asset's namespace.</summary>
    private static string FolderOf(string path)
    {
        var folder = Path.GetRelativePath(GameRoot, Path.GetDirectoryName(path)!).Replace(Path.DirectorySeparatorChar, '/');
        return folder.EndsWith("/Checks", StringComparison.Ordinal) ? folder[..^"/Checks".Length] : folder;
    }

    [GeneratedRegex(@"^namespace HopRod\.Game(?:\.(?<ns>[\w.]+))?;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using HopRod\.Game\.(?<ns>[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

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
    public void The_folders_import_each_other_in_no_loop()
    {
        var graph = Graph();
        var text = new StringBuilder();
        foreach (var (from, to) in graph.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.AppendLine($"{from} -> {string.Join(", ", to.Keys.Order(StringComparer.Ordinal))}");
        output.WriteLine(text.ToString());

        var loop = FindLoop(graph);
        Assert.True(loop is null, loop is null ? "" :
            "the folders import each other in a loop: " + string.Join(" -> ", loop.Select(step => $"{step.From} ({string.Join(", ", graph[step.From][step.To].Take(3))})")) + " -> " + loop[0].From);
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
    public void A_folder_imports_only_folders_above_it_in_the_table()
    {
        var order = ListedFolders();
        var against = new List<string>();
        foreach (var (from, edges) in Graph())
            foreach (var (to, files) in edges)
            {
                var a = order.IndexOf(from.Replace('.', '/'));
                var b = order.IndexOf(to.Replace('.', '/'));
                if (a >= 0 && b >= 0 && b > a) against.Add($"{from} -> {to} ({string.Join(", ", files.Take(3))})");
            }
        Assert.True(against.Count == 0, "docs/architecture/game-folders.md lists these folders above a folder they import: " + string.Join("; ", against));
    }

    /// <summary>folder → imported folder → the files of the first that import the second.</summary>
    private static Dictionary<string, Dictionary<string, List<string>>> Graph()
    {
        var graph = new Dictionary<string, Dictionary<string, List<string>>>(StringComparer.Ordinal);
        foreach (var path in Sources())
        {
            var text = File.ReadAllText(path);
            var m = NamespaceLine().Match(text);
            if (!m.Success) continue;
            var from = m.Groups["ns"].Value;
            if (!graph.TryGetValue(from, out var edges)) graph[from] = edges = new(StringComparer.Ordinal);
            foreach (Match u in GameUsing().Matches(text))
            {
                var to = u.Groups["ns"].Value;
                if (to == from) continue;
                if (!edges.TryGetValue(to, out var files)) edges[to] = files = new();
                files.Add(Path.GetFileName(path));
            }
        }
        return graph;
    }

    /// <summary>One loop of the graph as its steps, or null when there is none (depth-first search).</summary>
    private static List<(string From, string To)>? FindLoop(Dictionary<string, Dictionary<string, List<string>>> graph)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<(string From, string To)>();
        List<(string, string)>? Visit(string node)
        {
            state[node] = 1;
            if (graph.TryGetValue(node, out var edges))
                foreach (var next in edges.Keys.Order(StringComparer.Ordinal))
                {
                    path.Add((node, next));
                    if (state.GetValueOrDefault(next) == 1) return path.SkipWhile(s => s.From != next).ToList();
                    if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
                    path.RemoveAt(path.Count - 1);
                }
            state[node] = 2;
            return null;
        }
        foreach (var node in graph.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } loop) return loop;
        return null;
    }
}
