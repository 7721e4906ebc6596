/*
 * Compares markdown tables in the repository's docs with lists worked out from the code, so that a
 * change to one without the other fails a test. The page side goes from Page to Section to
 * TableRows, which yields the backticked cells as strings. The code side comes from reflection
 * over the game assembly, from regular expressions run on source and project files, or from
 * directory listings. Where both sides are lists, they meet in AssertListed, which reports the
 * differences by name. Pages and sources are read from the source tree, not the build output, so
 * the checkout must still be at the path it was compiled from.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using HopRod.Engine.Scenes;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;

namespace HopRod.Game.Tests.Architecture;

/// <summary>
/// The facts of docs/architecture/ that a test can read from the code: the level scene's builder
/// calls in their order, the save files in their order, every stored settings key of the game, the
/// engine and the desktop host, every test project and every bench. Each test reads the page and
/// the code and names what is missing from the page or stale on it.
/// </summary>
public sealed partial class DocsFactsTests
{
    /// <summary>
    /// The compiler fills in the path of this source file as here, and three steps up from
    /// tests/HopRod.Game.Tests/Architecture is the repository root. Moving this file to another
    /// depth changes the number of ".." needed.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>
    /// Takes a bare file name in docs/architecture. docs/ARCHITECTURE.md lies one folder higher, so
    /// the tests that need it read it themselves.
    /// </summary>
    internal static string Page(string name) => File.ReadAllText(Path.Combine(RepoRoot(), "docs", "architecture", name));

    /// <summary>The text under a heading of a page, up to the next heading of the same or a higher level.</summary>
    internal static string Section(string page, string heading)
    {
        // The heading must match a whole line exactly, number signs included, with a line feed on
        // both sides. A heading on the first line of a page, or a page with CRLF line ends, is
        // therefore not found.
        var text = Page(page);
        var start = text.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/architecture/{page} has no \"{heading}\" heading");
        // The count of leading number signs sets where the section stops: for "## The assets" it
        // is 2 and the pattern becomes "^#{1,2} ", so a "###" subsection stays inside and the next
        // "##" or "#" ends it.
        var level = heading.TakeWhile(c => c == '#').Count();
        // The search starts just past the heading's own line feed (the heading's length plus the
        // two line feeds around it), or the section would end at its own heading.
        var next = new Regex($@"^#{{1,{level}}} ", RegexOptions.Multiline).Match(text, start + heading.Length + 2);
        return next.Success ? text[start..next.Index] : text[start..];
    }

    /// <summary>The backticked first cells (and second cells, where there are) of a section's table rows, in order.</summary>
    internal static List<(string First, string? Second)> TableRows(string section) =>
        TableRow().Matches(section).Select(m => (m.Groups["a"].Value, m.Groups["b"].Success ? m.Groups["b"].Value : null)).ToList();

    /// <summary>
    /// A row counts only if its first cell is one backticked name and nothing else, which leaves
    /// out the header and the dashes under it. The second group fails, and TableRows gives null,
    /// when the second cell holds anything besides one backticked name.
    /// </summary>
    [GeneratedRegex(@"^\| `(?<a>[^`]+)` \|(?: `(?<b>[^`]+)` \|)?", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    /// <summary>
    /// Compares the two lists as sets first, and in order only if asked. Callers that pass ordered
    /// as false sort both sides beforehand, which keeps the names in the message in a steady order.
    /// </summary>
    private static void AssertListed(string what, IReadOnlyList<string> inCode, IReadOnlyList<string> onPage, bool ordered)
    {
        // Except works on distinct values, so a name repeated on one side is neither missing nor
        // stale. With ordered set, SequenceEqual still catches the repeat.
        var missing = inCode.Except(onPage).ToList();
        var stale = onPage.Except(inCode).ToList();
        var problems = new List<string>();
        if (missing.Count > 0) problems.Add("missing from the page: " + string.Join(", ", missing));
        if (stale.Count > 0) problems.Add("on the page but not in the code: " + string.Join(", ", stale));
        // Order is looked at only once both sides hold the same names, since a missing or stale
        // name would make the sequences differ anyway and bury the real cause.
        if (problems.Count == 0 && ordered && !inCode.SequenceEqual(onPage))
            problems.Add($"in the wrong order: the code has {string.Join(", ", inCode)}; the page has {string.Join(", ", onPage)}");
        Assert.True(problems.Count == 0, what + ": " + string.Join("; ", problems));
    }

    /// <summary>
    /// Reads the order from the source text, because reflection can tell which methods take a
    /// SceneBuilder but not the order in which Build calls them.
    /// </summary>
    [Fact]
    public void The_level_builders_are_listed_in_the_order_LevelScene_Build_calls_them()
    {
        var source = File.ReadAllText(Path.Combine(RepoRoot(), "src", "HopRod.Game", "Scenes", "LevelScene.cs"));
        // The signature is searched for as literal text, so renaming a parameter of Build or
        // changing its modifiers means changing this string too.
        var start = source.IndexOf("public static void Build(SceneBuilder b, LevelDescription level)", StringComparison.Ordinal);
        Assert.True(start >= 0, "LevelScene.Build(SceneBuilder, LevelDescription) not found");
        // The body ends at the first line that is just four spaces and a closing brace. Nested
        // blocks are indented deeper, so this relies on the usual layout of a method directly
        // inside a class.
        var end = source.IndexOf("\n    }\n", start, StringComparison.Ordinal);
        var body = source[start..end];

        // A builder call: a static method of a game type that takes the scene builder.
        var builders = typeof(LevelScene).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => m.GetParameters().Any(p => p.ParameterType == typeof(SceneBuilder)))
                .Select(m => $"{t.Name}.{m.Name}"))
            .ToHashSet(StringComparer.Ordinal);
        // Matches come in text order and Distinct keeps the first of each, so a builder called
        // twice is listed at its first call. The filter drops other Type.Method calls in the body
        // that take no SceneBuilder.
        var calls = BuilderCall().Matches(body).Select(m => m.Groups["call"].Value).Where(builders.Contains).Distinct().ToList();
        // A floor on what was found: if the pattern or the cut of the body stopped working, this
        // says so instead of blaming the page for stale rows.
        Assert.True(calls.Count > 5, "too few builder calls found in LevelScene.Build: " + string.Join(", ", calls));

        var listed = TableRows(Section("scenes-and-lifecycle.md", "## The level's builders, in order")).Select(r => r.First).ToList();
        AssertListed("the level's builders (docs/architecture/scenes-and-lifecycle.md)", calls, listed, ordered: true);
    }

    /// <summary>
    /// Takes the last two names before the parenthesis, both with a capital: in A.B.Foo.Bar( it
    /// captures Foo.Bar, the same form as the reflected names.
    /// </summary>
    [GeneratedRegex(@"\b(?<call>[A-Z]\w*\.[A-Z]\w*)\(")]
    private static partial Regex BuilderCall();

    /// <summary>
    /// Only top-level folders are compared, each written with a trailing slash as in the page's
    /// table.
    /// </summary>
    [Theory]
    [InlineData("HopRod.Engine", "engine.md", "## The engine's folders")]
    [InlineData("HopRod.Engine.Desktop", "desktop-host.md", "## The folders")]
    public void Every_folder_of_a_project_is_in_its_page_s_table(string project, string page, string heading)
    {
        var root = Path.Combine(RepoRoot(), "src", project);
        // A folder counts if there is a .cs file at any depth below it, so one holding only other
        // kinds of files needs no row.
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj"))
            .Where(f => Directory.EnumerateFiles(Path.Combine(root, f!), "*.cs", SearchOption.AllDirectories).Any())
            .Select(f => f + "/").Order(StringComparer.Ordinal).ToList();
        var listed = TableRows(Section(page, heading)).Select(r => r.First).Order(StringComparer.Ordinal).ToList();
        AssertListed($"the folders of src/{project} (docs/architecture/{page})", folders!, listed, ordered: false);
    }

    [Fact]
    public void Every_data_asset_is_in_the_asset_table_with_its_file()
    {
        // Name and file are joined into one string, so a row with the right name but the wrong
        // file shows up both as missing and as stale. A row without a second cell ends in a bare
        // space and is stale.
        var inCode = HopRod.Game.Data.GameAssets.Catalog.Select(a => $"{a.Name} {a.Name}.json").Order(StringComparer.Ordinal).ToList();
        var listed = TableRows(Section("data-assets.md", "## The assets")).Select(r => $"{r.First} {r.Second}").Order(StringComparer.Ordinal).ToList();
        AssertListed("the data assets (docs/architecture/data-assets.md)", inCode, listed, ordered: false);
        // Splitting at the space gets the file name back out of the joined string, which works as
        // long as asset names contain no space.
        var absent = inCode.Select(a => a.Split(' ')[1]).Where(f => !File.Exists(Path.Combine(RepoRoot(), "assets", f))).ToList();
        Assert.True(absent.Count == 0, "data asset files missing from assets/: " + string.Join(", ", absent));
    }

    /// <summary>The kit's table: each row's call names a public method of <c>Kit</c> whose parameters begin with the names shown, in order, and whose return type is the one shown.</summary>
    [Fact]
    public void The_kit_table_shows_each_widget_call_as_the_kit_declares_it()
    {
        var kit = typeof(HopRod.Game.UI.Kit.Kit);
        var section = Section("ui-kit.md", "## The two layers");
        // The pattern asks for the whole row, so a row written in another form is skipped, not
        // reported; the floor below catches the case where the form of the table has changed as a
        // whole.
        var rows = KitRow().Matches(section).ToList();
        Assert.True(rows.Count > 10, "too few kit rows found in docs/architecture/ui-kit.md");
        var wrong = new List<string>();
        foreach (Match row in rows)
        {
            var name = row.Groups["method"].Value;
            // A question mark after a shown argument is dropped before comparing: "text, size?"
            // becomes text and size. Empty parentheses give an empty list, which fits a method
            // whose parameters are all optional.
            var shown = row.Groups["args"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(a => a.TrimEnd('?')).ToList();
            var returns = row.Groups["returns"].Value;
            // One fitting overload is enough. The return type is compared by its reflected name,
            // so a method returning int has to be shown as Int32 and one returning nothing as
            // Void.
            var fits = kit.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name == name).Any(m =>
            {
                var parameters = m.GetParameters().Select(p => p.Name!).ToList();
                // The shown names must be the first parameters in order, and whatever follows them
                // must be optional, so the call as the page prints it can leave the rest out.
                return m.ReturnType.Name == returns && parameters.Count >= shown.Count && parameters.Take(shown.Count).SequenceEqual(shown)
                    && m.GetParameters().Skip(shown.Count).All(p => p.IsOptional);
            });
            if (!fits) wrong.Add($"Kit.{name}({string.Join(", ", shown)}) → {returns}");
        }
        Assert.True(wrong.Count == 0, "kit rows of docs/architecture/ui-kit.md that no Kit method matches (name, parameters in order, the rest optional, return type): " + string.Join("; ", wrong));
    }

    /// <summary>
    /// Three cells: free text, the call in backticks, and the return type in backticks. The
    /// argument list ends at the first closing parenthesis.
    /// </summary>
    [GeneratedRegex(@"^\| [^|]+ \| `Kit\.(?<method>\w+)\((?<args>[^)]*)\)` \| `(?<returns>\w+)` \|$", RegexOptions.Multiline)]
    private static partial Regex KitRow();

    /// <summary>The design's names: each name a row shows is a type (or a method of one) in the folder the row gives.</summary>
    [Fact]
    public void Each_design_name_is_where_its_row_says()
    {
        var types = typeof(LevelScene).Assembly.GetTypes();
        var rows = DesignRow().Matches(Section("game-folders.md", "## The design's names")).ToList();
        Assert.True(rows.Count > 20, "too few rows found under \"The design's names\"");
        var wrong = new List<string>();
        foreach (Match row in rows)
        {
            // A row's folder becomes a namespace, UI/Kit turning into HopRod.Game.UI.Kit. Only
            // that exact namespace is searched, so a type in a subfolder does not satisfy a row
            // that gives its parent.
            var ns = "HopRod.Game." + row.Groups["folder"].Value.Replace('/', '.');
            foreach (Match name in Regex.Matches(row.Groups["names"].Value, @"`(?<n>\w+)`"))
            {
                var n = name.Groups["n"].Value;
                // GetMember finds fields, properties and nested types as well as methods, whatever
                // their visibility. DeclaredOnly keeps an inherited member from counting for the
                // folder of the derived type.
                var found = types.Any(t => t.Namespace == ns && (t.Name == n
                    || t.GetMember(n, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly).Length > 0));
                if (!found) wrong.Add($"{n} (not in {row.Groups["folder"].Value}/)");
            }
        }
        Assert.True(wrong.Count == 0, "design names of docs/architecture/game-folders.md not where their row says: " + string.Join(", ", wrong));
    }

    /// <summary>
    /// The first cell is one or more backticked names joined by commas, with an optional "and"
    /// before the last; the last cell is a folder with a trailing slash, captured without it.
    /// </summary>
    [GeneratedRegex(@"^\| (?<names>`\w+`(?:, `\w+`)*(?: and `\w+`)?) \| [^|]+ \| `(?<folder>[\w/]+)/` \|$", RegexOptions.Multiline)]
    private static partial Regex DesignRow();

    /// <summary>Files the pages name as examples of what a change would add, not as files there are.</summary>
    private static readonly string[] ExampleFiles = ["OfflinePanelBuilder.cs"];

    /// <summary>Every file a page names (`Folder/File.cs`, `File.json`, ...) is there: a folder path from the repository, a project or the engine's short forms (`Engine/…`, `Engine.Desktop/…`), or a bare name found anywhere.</summary>
    [Fact]
    public void Every_file_the_pages_name_exists()
    {
        var root = RepoRoot();
        // Paths are made relative with forward slashes, so they compare with the pages' spelling
        // on every platform. Build output is left out, or a stale copy there could stand in for a
        // deleted source.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !f.StartsWith(".git/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .ToList();
        var pages = Directory.EnumerateFiles(Path.Combine(root, "docs", "architecture"), "*.md").Append(Path.Combine(root, "docs", "ARCHITECTURE.md"));
        var missing = new List<string>();
        foreach (var page in pages)
            foreach (Match m in NamedFile().Matches(File.ReadAllText(page)))
            {
                // Strips leading dots and slashes, so ./test.sh is looked up as test.sh and
                // ../src/X.cs as src/X.cs. The message below still shows the path as the page
                // writes it.
                var path = m.Groups["path"].Value.TrimStart('.', '/');
                if (ExampleFiles.Contains(path)) continue;
                if (path.StartsWith("Engine.Desktop/", StringComparison.Ordinal)) path = "src/HopRod.Engine.Desktop/" + path["Engine.Desktop/".Length..];
                else if (path.StartsWith("Engine/", StringComparison.Ordinal)) path = "src/HopRod.Engine/" + path["Engine/".Length..];
                // The suffix has to begin at a slash: Builder.cs is not satisfied by
                // SceneBuilder.cs. The comparison is case-sensitive even where the file system is
                // not.
                if (!files.Any(f => f == path || f.EndsWith("/" + path, StringComparison.Ordinal)))
                    missing.Add($"{Path.GetFileName(page)}: {m.Groups["path"].Value}");
            }
        Assert.True(missing.Count == 0, "files the architecture pages name that are not there: " + string.Join(", ", missing.Distinct()));
    }

    /// <summary>
    /// The backticks must hold a path alone with one of these extensions, so a command line that
    /// mentions a file is not checked.
    /// </summary>
    [GeneratedRegex(@"`(?<path>[\w./-]+\.(?:cs|json|props|targets|sh|md|png|csproj|slnx))`")]
    private static partial Regex NamedFile();

    /// <summary>
    /// An asset's position in PersistedAssets is the number in its file name, so the order matters:
    /// swapping two entries gives both assets another file, and the page has to follow.
    /// </summary>
    [Fact]
    public void The_save_files_are_listed_in_their_order()
    {
        var inCode = SaveBuilder.PersistedAssets.Select((asset, i) => $"{SaveBuilder.PersisterName}_{i}.pso {asset}").ToList();
        var listed = TableRows(Section("saving.md", "## The save files")).Select(r => $"{r.First} {r.Second}").ToList();
        AssertListed("the save files (docs/architecture/saving.md)", inCode, listed, ordered: true);
    }

    [Fact]
    public void Every_project_under_tests_is_in_the_test_table()
    {
        // Only folders with a .csproj directly inside count as projects.
        var projects = Directory.GetDirectories(Path.Combine(RepoRoot(), "tests"))
            .Where(d => Directory.EnumerateFiles(d, "*.csproj").Any())
            .Select(d => "tests/" + Path.GetFileName(d)).Order(StringComparer.Ordinal).ToList();
        var listed = TableRows(Section("tests-and-benchmarks.md", "## Test projects")).Select(r => r.First).Order(StringComparer.Ordinal).ToList();
        AssertListed("the test projects (docs/architecture/tests-and-benchmarks.md)", projects, listed, ordered: false);
        // `dotnet test` at the top (./test.sh) runs the projects of the solution only.
        var solution = File.ReadAllText(Path.Combine(RepoRoot(), "HopRod.slnx"));
        // Expects the project file to be named after its folder: tests/HopRod.Game.Tests is looked
        // for as "tests/HopRod.Game.Tests/HopRod.Game.Tests.csproj", quotes included.
        var notRun = projects.Where(p => !solution.Contains($"\"{p}/{p["tests/".Length..]}.csproj\"", StringComparison.Ordinal)).ToList();
        Assert.True(notRun.Count == 0, "test projects missing from HopRod.slnx, so ./test.sh does not run them: " + string.Join(", ", notRun));
    }

    [Fact]
    public void Every_bench_is_in_the_bench_table()
    {
        // Benches are found by the text of their Name property, in the .cs files directly in the
        // bench project's folder.
        var benches = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "bench", "HopRod.Bench"), "*.cs")
            .SelectMany(f => BenchName().Matches(File.ReadAllText(f)).Select(m => m.Groups["n"].Value))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(benches.Count > 5, "too few benches found: " + string.Join(", ", benches));
        var listed = TableRows(Section("tests-and-benchmarks.md", "## Benchmarks")).Select(r => r.First).Order(StringComparer.Ordinal).ToList();
        AssertListed("the benches (docs/architecture/tests-and-benchmarks.md)", benches, listed, ordered: false);
    }

    /// <summary>
    /// Turns both sides into "project -&gt; reference" lines, one for each reference, so a
    /// difference names the exact pair.
    /// </summary>
    [Fact]
    public void The_project_references_are_the_ones_the_architecture_page_shows()
    {
        var projects = new[] { "src", "tools", "bench" }
            .SelectMany(top => Directory.GetDirectories(Path.Combine(RepoRoot(), top)))
            .Where(d => Directory.EnumerateFiles(d, "*.csproj").Any()).Order(StringComparer.Ordinal).ToList();
        var inCode = projects.SelectMany(d =>
        {
            var name = $"{Path.GetFileName(Path.GetDirectoryName(d))}/{Path.GetFileName(d)}";
            var csproj = File.ReadAllText(Directory.EnumerateFiles(d, "*.csproj").First());
            var refs = ProjectReference().Matches(csproj).Select(m => m.Groups["p"].Value).ToList();
            // A project without references gets a line of its own, so it still needs a row on the
            // page.
            return refs.Count == 0 ? [$"{name} -> nothing"] : refs.Select(r => $"{name} -> {r}");
        }).Order(StringComparer.Ordinal).ToList();

        var page = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "ARCHITECTURE.md"));
        var listed = ReferenceRow().Matches(page).SelectMany(m =>
        {
            var cell = m.Groups["refs"].Value;
            // A cell with no backticked name counts as "nothing", whatever words it uses.
            var refs = Regex.Matches(cell, @"`(?<p>[\w.]+)`").Select(r => r.Groups["p"].Value).ToList();
            return refs.Count == 0 ? [$"{m.Groups["project"].Value} -> nothing"] : refs.Select(r => $"{m.Groups["project"].Value} -> {r}");
        }).Order(StringComparer.Ordinal).ToList();
        AssertListed("the project references (docs/ARCHITECTURE.md)", inCode, listed, ordered: false);
    }

    /// <summary>
    /// Keeps only the file name after the last slash or backslash, without its extension:
    /// ..\HopRod.Engine\HopRod.Engine.csproj gives HopRod.Engine.
    /// </summary>
    [GeneratedRegex(@"<ProjectReference Include=""[^""]*[\\/](?<p>[\w.]+)\.csproj""")]
    private static partial Regex ProjectReference();

    [GeneratedRegex(@"^\| `(?<project>(?:src|tools|bench)/[\w.]+)` \| (?<refs>[^|]*) \|$", RegexOptions.Multiline)]
    private static partial Regex ReferenceRow();

    /// <summary>
    /// Matches only an expression-bodied Name that returns a plain literal of word characters and
    /// hyphens; a bench named in another way is not seen.
    /// </summary>
    [GeneratedRegex(@"\bName => ""(?<n>[\w-]+)""")]
    private static partial Regex BenchName();

    /// <summary>
    /// Settings calls whose key is a variable the callers fill from named constants (found where the
    /// constants are read): the settings of an imported code, the retired keys' loop, and the two
    /// write-if-changed helpers.
    /// </summary>
    private static readonly (string File, string Argument)[] PassThroughs =
    [
        ("SaveTransfer.cs", "k"),
        ("StoredKeys.cs", "key"),
        ("AudioService.cs", "key"),
        ("WindowPlacement.cs", "key"),
    ];

    /// <summary>
    /// Works in three steps: collect the string declarations of all files, resolve the first
    /// argument of each settings call through them to a literal, then compare the keys with the
    /// table. The first step must be complete before the second, as a call may name a constant from
    /// a file read later.
    /// </summary>
    [Fact]
    public void Every_stored_settings_key_is_in_the_key_table()
    {
        var files = new[] { "HopRod.Engine", "HopRod.Engine.Desktop", "HopRod.Game" }
            .SelectMany(p => Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", p), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")).ToList();

        // Every string a file names: "Type.Name" and, within its own file, "Name" → its initialiser.
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        // Keyed by full path, so that a plain name is looked up only in the file that uses it.
        var local = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var text = File.ReadAllText(path);
            // The file name up to its first dot stands for the type: Foo.cs and Foo.Bar.cs both
            // declare names under Foo. A constant in a type not named after its file is filed
            // under the file's name.
            var type = Path.GetFileNameWithoutExtension(path).Split('.')[0];
            var own = local[path] = new(StringComparer.Ordinal);
            foreach (Match m in StringDeclaration().Matches(text))
            {
                own[m.Groups["name"].Value] = m.Groups["value"].Value.Trim();
                declared[$"{type}.{m.Groups["name"].Value}"] = m.Groups["value"].Value.Trim();
            }
        }

        // Follows a name from constant to constant until it reaches a literal, and returns null if
        // it cannot. With A = Keys.B in one file and B = "x" in Keys.cs, the expression A gives x
        // in three steps.
        string? Resolve(string path, string expression, int depth = 0)
        {
            expression = expression.Trim();
            // Ends the recursion when constants refer to each other in a circle.
            if (depth > 5) return null;
            if (expression.StartsWith('"')) return expression.Trim('"');
            var parts = expression.Split('.');
            if (parts.Length == 1)
                return local[path].TryGetValue(expression, out var v) ? Resolve(path, v, depth + 1) : null;
            // Only the last two parts matter, so a name written with its namespace finds the same
            // entry as Type.Name.
            var key = $"{parts[^2]}.{parts[^1]}";
            if (!declared.TryGetValue(key, out var value)) return null;
            // The value may itself be a plain name, which has meaning only in the file that
            // declares it, so the search goes on from there. A file is always found, since both
            // dictionaries were filled together.
            var owner = files.First(f => Path.GetFileNameWithoutExtension(f).Split('.')[0] == parts[^2] && local[f].ContainsKey(parts[^1]));
            return Resolve(owner, value, depth + 1);
        }

        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal); // key → where it is used first
        var unresolved = new List<string>();
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            foreach (Match m in SettingsCall().Matches(File.ReadAllText(path)))
            {
                var argument = m.Groups["arg"].Value.Trim();
                // A pass-through is excused only by the pair of file name and argument text, so
                // renaming the variable or the file brings the call back as unresolved.
                if (Resolve(path, argument) is { } key) keys.TryAdd(key, name);
                else if (!PassThroughs.Contains((name, argument))) unresolved.Add($"{name}: {argument}");
            }
        }
        // The game's own key list, whether or not a call names each key directly.
        foreach (var (qualified, value) in declared)
            if (qualified.StartsWith("StoredKeys.", StringComparison.Ordinal) && value.StartsWith('"')) keys.TryAdd(value.Trim('"'), "StoredKeys.cs");
        Assert.True(unresolved.Count == 0,
            "settings calls whose key is not a named constant or a known pass-through (name the key in a constant): " + string.Join(", ", unresolved));
        Assert.True(keys.Count > 20, "too few stored keys found: " + string.Join(", ", keys.Keys));

        // First is the key as stored, Second the constant as Type.Name; both are checked, the key
        // against the code's list and the constant against the value it resolves to.
        var rows = TableRows(Section("saving.md", "## Stored settings"));
        AssertListed("the stored settings keys (docs/architecture/saving.md)", keys.Keys.ToList(), rows.Select(r => r.First).Order(StringComparer.Ordinal).ToList(), ordered: false);

        // The constant a row names declares that key.
        var wrong = rows.Where(r => r.Second is null || !declared.TryGetValue(r.Second, out var v) || Resolve(files.First(f => local[f].ContainsKey(r.Second.Split('.')[^1])
                && Path.GetFileNameWithoutExtension(f).Split('.')[0] == r.Second.Split('.')[0]), v) != r.First)
            .Select(r => $"{r.First} ({r.Second ?? "no constant"})").ToList();
        // A row fails here if it has no constant, names an undeclared one, or names one that
        // resolves to another key.
        Assert.True(wrong.Count == 0, "key table rows whose constant does not hold that key: " + string.Join(", ", wrong));
    }

    /// <summary>
    /// The value is a literal without inner quotes or a dotted name. Concatenated or interpolated
    /// strings do not match, so a key built that way ends up unresolved.
    /// </summary>
    [GeneratedRegex(@"(?:const\s+)?string\s+(?<name>\w+)\s*=\s*(?<value>""[^""]*""|[\w.]+)\s*;")]
    private static partial Regex StringDeclaration();

    /// <summary>
    /// The receiver is a name ending in settings or Settings, or a variable called s. The captured
    /// argument stops at the first comma or closing parenthesis and may contain no parenthesis
    /// itself.
    /// </summary>
    [GeneratedRegex(@"(?:\b[\w.]*[Ss]ettings|\bs)\.(?:SetInt|SetString|GetInt|GetString|HasKey|DeleteKey)\((?<arg>[^,()]+)[,)]")]
    private static partial Regex SettingsCall();
}
