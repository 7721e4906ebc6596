using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace HopRod.Game.Tests.Architecture;

/// <summary>
/// Which game folder uses which, as the compiler sees it: the sources are bound into one
/// compilation and every name, call, operator, attribute and target-typed <c>new()</c> is resolved to
/// its symbol, so a reference counts whether it came through a <c>using</c> line, the parent
/// namespace, a fully qualified name, <c>using static</c>, an extension method or an inferred
/// <c>var</c>. A folder is a namespace below <see cref="Root"/>, written with slashes
/// (<c>HopRod.Game.UI.Kit</c> is <c>UI/Kit</c>).
/// </summary>
internal sealed class FolderReferences
{
    public const string Root = "HopRod.Game";

    /// <summary>The usings the SDK adds to every project with implicit usings on, as the game has them.</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>folder → used folder → where (file:line and the name used), one place per file.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, List<string>>> Edges => edges;

    /// <summary>The compiler's errors: where there are any, some references may be unresolved and so not seen.</summary>
    public IReadOnlyList<string> Errors { get; }

    private readonly Dictionary<string, SortedDictionary<string, List<string>>> edges = new(StringComparer.Ordinal);

    private FolderReferences(IReadOnlyList<string> errors) => Errors = errors;

    public int EdgeCount => edges.Values.Sum(e => e.Count);

    /// <summary>Binds <paramref name="sources"/> (a name to show and the text) against the assemblies the test process runs with, less the game's own.</summary>
    public static FolderReferences Of(IEnumerable<(string Name, string Text)> sources)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Name))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "ImplicitUsings.g.cs")).ToList();
        var compilation = CSharpCompilation.Create("FolderCheck", trees, FrameworkAndEngine(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()).ToList();

        var result = new FolderReferences(errors);
        foreach (var tree in trees)
        {
            var root = tree.GetRoot();
            if (root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault() is not { } ns) continue;
            var from = FolderOf(ns.Name.ToString());
            if (from is null) continue;
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<string>(StringComparer.Ordinal); // the folders this file is already counted as using
            foreach (var node in root.DescendantNodes())
            {
                var info = model.GetSymbolInfo(node);
                var symbols = info.Symbol is { } one ? [one] : info.CandidateSymbols;
                foreach (var symbol in symbols)
                    foreach (var to in FoldersOf(symbol))
                        if (to != from && seen.Add(to))
                            result.Add(from, to, $"{tree.FilePath}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1} ({symbol.Name})");
            }
        }
        return result;
    }

    private void Add(string from, string to, string place)
    {
        if (!edges.TryGetValue(from, out var uses)) edges[from] = uses = new(StringComparer.Ordinal);
        if (!uses.TryGetValue(to, out var places)) uses[to] = places = [];
        places.Add(place);
    }

    /// <summary>The folder a namespace stands for, or null outside the game.</summary>
    public static string? FolderOf(string? ns) =>
        ns is not null && ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Replace('.', '/') : null;

    /// <summary>The game folders a symbol needs: its own type's, and those of the type arguments it is built with.</summary>
    private static IEnumerable<string> FoldersOf(ISymbol symbol)
    {
        var types = new List<ITypeSymbol>();
        switch (symbol)
        {
            case ITypeSymbol type: types.Add(type); break;
            case IAliasSymbol alias when alias.Target is ITypeSymbol target: types.Add(target); break;
            case IMethodSymbol method:
                types.Add((method.ReducedFrom ?? method).ContainingType);
                types.AddRange(method.TypeArguments);
                break;
            default:
                if (symbol.ContainingType is { } owner) types.Add(owner);
                break;
        }
        var folders = new List<string>();
        foreach (var type in types) Collect(type, folders, 0);
        return folders;
    }

    private static void Collect(ITypeSymbol? type, List<string> folders, int depth)
    {
        if (type is null || depth > 8) return;
        switch (type)
        {
            case IArrayTypeSymbol array: Collect(array.ElementType, folders, depth + 1); return;
            case IPointerTypeSymbol pointer: Collect(pointer.PointedAtType, folders, depth + 1); return;
            case INamedTypeSymbol named:
                foreach (var argument in named.TypeArguments) Collect(argument, folders, depth + 1);
                break;
        }
        if (FolderOf(type.ContainingNamespace?.ToDisplayString()) is { } folder) folders.Add(folder);
    }

    /// <summary>The framework's and every other assembly the test process was started with, less the game's own (whose sources are bound instead).</summary>
    private static List<MetadataReference> FrameworkAndEngine() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is not ("HopRod.Game.dll" or "HopRod.Game.Tests.dll"))
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();

    /// <summary>The graph, a line a folder: <c>UI -> Core, UI/Kit</c>.</summary>
    public string Printout()
    {
        var text = new StringBuilder();
        foreach (var (from, uses) in edges.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.AppendLine($"{from} -> {string.Join(", ", uses.Keys)}");
        return text.ToString();
    }

    /// <summary>A loop of the graph, each step with one place that makes it, or null when there is none.</summary>
    public string? LoopMessage()
    {
        if (FindLoop() is not { } loop) return null;
        return "the folders use each other in a loop, " + string.Join(" -> ", loop.Select(s => s.From).Append(loop[0].From)) + ": "
            + string.Join("; ", loop.Select(s => $"{s.From} -> {s.To} at {edges[s.From][s.To][0]}"));
    }

    /// <summary>The references to a folder that <paramref name="order"/> lists below the folder making them, or null when there are none.</summary>
    public string? OrderMessage(List<string> order)
    {
        var against = new List<string>();
        foreach (var (from, uses) in edges.OrderBy(e => e.Key, StringComparer.Ordinal))
            foreach (var (to, places) in uses)
            {
                var a = order.IndexOf(from);
                var b = order.IndexOf(to);
                if (a >= 0 && b > a) against.Add($"{from} -> {to} at {string.Join(", ", places.Take(3))}");
            }
        return against.Count == 0 ? null : "these folders use a folder listed below them: " + string.Join("; ", against);
    }

    /// <summary>One loop as its steps (depth-first search), or null.</summary>
    private List<(string From, string To)>? FindLoop()
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<(string From, string To)>();
        List<(string, string)>? Visit(string node)
        {
            state[node] = 1;
            if (edges.TryGetValue(node, out var uses))
                foreach (var next in uses.Keys)
                {
                    path.Add((node, next));
                    if (state.GetValueOrDefault(next) == 1) return path.SkipWhile(s => s.From != next).ToList();
                    if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
                    path.RemoveAt(path.Count - 1);
                }
            state[node] = 2;
            return null;
        }
        foreach (var node in edges.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } loop) return loop;
        return null;
    }
}
