using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace HopRod.Simulation;

/// <summary>
/// One pacing target: for one kind of player over a span of play, the longest wait between two new
/// things of the named kinds, that the first of them comes by a given time, or (for a player who
/// closes the game) that every session meets one.
/// </summary>
public sealed record PacingTarget
{
    public required string Name { get; init; }
    public TapPolicy Tap { get; init; } = TapPolicy.Cooldown;
    public BuyPolicy Buy { get; init; } = BuyPolicy.Payback;
    public bool AllOffers { get; init; }
    public DailyPlayer? Daily { get; init; }
    /// <summary>The player prestiges as soon as the last car is owned (<see cref="PrestigePolicy.AtLastCar"/>).</summary>
    public bool Prestige { get; init; }
    /// <summary>Hours of play the target looks at (a daily player's whole span when it has one).</summary>
    public double Hours { get; init; } = 1;
    public required IReadOnlyList<string> Kinds { get; init; }
    /// <summary>The longest wait allowed, in minutes of play; 0 for no such bound.</summary>
    public double LongestWaitMinutes { get; init; }
    /// <summary>Every session (between closing and opening the game) must meet a new thing.</summary>
    public bool EverySession { get; init; }
    /// <summary>The first new thing of the named kinds must come by this many minutes of play; 0 for no such bound.</summary>
    public double FirstWithinMinutes { get; init; }

    /// <summary>The run this target needs; targets of the same player share one run, of the longest span.</summary>
    public SimulationOptions Options(double hours, string? assets) => new()
    {
        Hours = Daily?.PlayHours ?? hours, Tap = Tap, Buy = Buy, AllOffers = AllOffers, Daily = Daily, AssetsFolder = assets,
        Prestige = Prestige ? PrestigePolicy.AtLastCar : null,
    };

    /// <summary>The player of this target, as a key for sharing runs.</summary>
    public string PlayerKey => $"{Tap}|{BuyPolicies.Name(Buy)}|{AllOffers}|{Daily}|{Prestige}";

    public double SpanHours => Daily?.PlayHours ?? Hours;
}

/// <summary>How a target came out on one run.</summary>
public sealed record TargetOutcome(PacingTarget Target, bool Skipped, string? SkipReason, double LongestWaitSeconds, int EmptySessions, int Sessions,
    double? FirstSeconds = null)
{
    /// <summary>
    /// How far the run is from the target: 0 when it holds, else the relative excess (a missing
    /// session counts 1; a first new thing that never came counts as twice the time allowed).
    /// </summary>
    public double Shortfall
    {
        get
        {
            if (Skipped) return 0;
            var s = 0.0;
            if (Target.LongestWaitMinutes > 0) s += Math.Max(0, LongestWaitSeconds / (Target.LongestWaitMinutes * 60) - 1);
            if (Target.EverySession) s += EmptySessions;
            if (Target.FirstWithinMinutes > 0) s += Math.Max(0, (FirstSeconds ?? 2 * Target.FirstWithinMinutes * 60) / (Target.FirstWithinMinutes * 60) - 1);
            return s;
        }
    }

    public bool Holds => Skipped || Shortfall == 0;

    public string Describe()
    {
        if (Skipped) return $"{Target.Name}: skipped ({SkipReason})";
        var parts = new List<string>();
        if (Target.LongestWaitMinutes > 0)
            parts.Add($"longest wait {Minutes(LongestWaitSeconds)} (target {Minutes(Target.LongestWaitMinutes * 60)})");
        if (Target.EverySession) parts.Add($"{EmptySessions} of {Sessions} sessions met nothing new (target 0)");
        if (Target.FirstWithinMinutes > 0)
            parts.Add($"first at {(FirstSeconds is { } f ? Minutes(f) : "never")} (target by {Minutes(Target.FirstWithinMinutes * 60)})");
        return $"{Target.Name}: {string.Join(", ", parts)}{(Holds ? "" : " — not met")}";
    }

    public static string Minutes(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}");
}

/// <summary>
/// A named tuning value the fit may move: a number field of a data asset file ("DesignerData.incomeUpgradeCostFactor"),
/// or a list of numbers moved as a whole ("CostIncomeData.carOpeningCostList", mode "scale": every entry
/// times the value; mode "growth": entry i times the value to the power i, so the first price stays and
/// the later ones spread out or draw together). The value of a list knob starts at 1 (the file as it is).
/// </summary>
public sealed record TuningKnob(string Asset, string Field, string Mode, double Min, double Max, string Why)
{
    public string Name => Mode == "value" ? $"{Asset}.{Field}" : $"{Asset}.{Field} ({Mode})";
}

/// <summary>The targets file: what must hold, and what the fit may move to get there.</summary>
public sealed record PacingTargets(IReadOnlyList<PacingTarget> Targets, IReadOnlyList<TuningKnob> Knobs, int MaxEvaluations, double FirstStep = 0.25)
{
    /// <summary>
    /// Reads a targets file (JSON): "targets", each with "name", "tap", "buy", "offers", "daily",
    /// "hours", "kinds", "prestige", "longestWaitMinutes", "firstWithinMinutes" and "everySession"; "tune", each with "value"
    /// (Asset.field), "mode" (value, scale or growth), "min", "max" and "why"; "maxEvaluations"; and
    /// "firstStep", the search's first relative step (0.25: a quarter up and down).
    /// A malformed file throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public static PacingTargets Parse(string json)
    {
        JsonNode root;
        try { root = JsonNode.Parse(json) ?? throw new FormatException("the targets file is empty"); }
        catch (JsonException e) { throw new FormatException("the targets file is not JSON: " + e.Message); }
        var targets = new List<PacingTarget>();
        foreach (var t in Array(root, "targets"))
        {
            var name = Str(t, "name") ?? throw new FormatException("a target has no \"name\"");
            var kinds = new List<string>();
            foreach (var k in Array(t, "kinds"))
            {
                var kind = k?.GetValue<string>() ?? "";
                if (!NewThingKinds.All.Contains(kind))
                    throw new FormatException($"target \"{name}\": unknown kind \"{kind}\" (known: {string.Join(", ", NewThingKinds.All)})");
                kinds.Add(kind);
            }
            if (kinds.Count == 0) throw new FormatException($"target \"{name}\" names no \"kinds\"");
            var target = new PacingTarget
            {
                Name = name,
                Tap = Str(t, "tap") is { } tap ? TapPolicy.Parse(tap) : TapPolicy.Cooldown,
                Buy = Str(t, "buy") is { } buy ? BuyPolicies.Parse(buy) : BuyPolicy.Payback,
                AllOffers = t?["offers"]?.GetValue<bool>() ?? false,
                Daily = Str(t, "daily") is { } daily ? DailyPlayer.Parse(daily) : null,
                Hours = Num(t, "hours") ?? 1,
                Kinds = kinds,
                LongestWaitMinutes = Num(t, "longestWaitMinutes") ?? 0,
                EverySession = t?["everySession"]?.GetValue<bool>() ?? false,
                Prestige = t?["prestige"]?.GetValue<bool>() ?? false,
                FirstWithinMinutes = Num(t, "firstWithinMinutes") ?? 0,
            };
            if (target.LongestWaitMinutes <= 0 && !target.EverySession && target.FirstWithinMinutes <= 0)
                throw new FormatException($"target \"{name}\" sets none of \"longestWaitMinutes\", \"firstWithinMinutes\" and \"everySession\"");
            if (target.EverySession && target.Daily is null)
                throw new FormatException($"target \"{name}\": \"everySession\" needs a \"daily\" player (one who closes the game)");
            if (target.Hours <= 0 || target.Hours > 1000) throw new FormatException($"target \"{name}\": \"hours\" must be above 0 and at most 1000");
            targets.Add(target);
        }
        if (targets.Count == 0) throw new FormatException("the targets file has no \"targets\"");
        var knobs = new List<TuningKnob>();
        foreach (var k in Array(root, "tune"))
        {
            var value = Str(k, "value") ?? throw new FormatException("a \"tune\" entry has no \"value\"");
            var dot = value.IndexOf('.');
            if (dot <= 0 || dot == value.Length - 1) throw new FormatException($"tuning value \"{value}\" must read Asset.field");
            var mode = Str(k, "mode") ?? "value";
            if (mode is not ("value" or "scale" or "growth")) throw new FormatException($"tuning value \"{value}\": mode must be value, scale or growth");
            var min = Num(k, "min") ?? throw new FormatException($"tuning value \"{value}\" has no \"min\"");
            var max = Num(k, "max") ?? throw new FormatException($"tuning value \"{value}\" has no \"max\"");
            if (!(min > 0) || !(max >= min)) throw new FormatException($"tuning value \"{value}\": need 0 < min <= max");
            knobs.Add(new TuningKnob(value[..dot], value[(dot + 1)..], mode, min, max, Str(k, "why") ?? ""));
        }
        var budget = (int)(Num(root, "maxEvaluations") ?? 40);
        var firstStep = Num(root, "firstStep") ?? 0.25;
        if (!(firstStep is > 0.01 and <= 4)) throw new FormatException("\"firstStep\" must be above 0.01 and at most 4");
        return new PacingTargets(targets, knobs, Math.Clamp(budget, 1, 10_000), firstStep);
    }

    private static JsonArray Array(JsonNode? n, string key) =>
        n?[key] as JsonArray ?? (n?[key] is null ? new JsonArray() : throw new FormatException($"\"{key}\" must be a list"));

    private static string? Str(JsonNode? n, string key) => n?[key] is JsonValue v ? v.ToString() : null;

    private static double? Num(JsonNode? n, string key) => n?[key] is JsonValue v && v.TryGetValue<double>(out var d) ? d : null;
}

/// <summary>The fit's end: the values found, how the targets came out before and after, and the steps that got there.</summary>
public sealed record FitResult(
    bool AllHold,
    IReadOnlyDictionary<string, double> Start,
    IReadOnlyDictionary<string, double> Found,
    IReadOnlyList<TargetOutcome> Before,
    IReadOnlyList<TargetOutcome> After,
    IReadOnlyList<string> Steps,
    int Evaluations,
    string TunedFolder)
{
    /// <summary>The knobs whose value moved, by name.</summary>
    public IEnumerable<string> Moved => Found.Where(kv => Math.Abs(kv.Value - Start[kv.Key]) > 1e-9).Select(kv => kv.Key);

    /// <summary>The report of the fit, in words (Markdown).</summary>
    public string Report(IReadOnlyList<TuningKnob> knobs)
    {
        var sb = new StringBuilder();
        sb.Append("# Pacing fit\n\n");
        sb.Append(AllHold ? "Every target that could be checked holds" : "Not every target holds").Append($" after {Evaluations} evaluation(s).\n\n");
        sb.Append("## Targets\n\n| target | before | after |\n|---|---|---|\n");
        for (var i = 0; i < After.Count; i++)
            sb.Append("| ").Append(After[i].Target.Name).Append(" | ").Append(Cell(Before[i])).Append(" | ").Append(Cell(After[i])).Append(" |\n");
        sb.Append("\n## Values\n\n| value | before | after | why it may move |\n|---|---|---|---|\n");
        foreach (var k in knobs)
            sb.Append(CultureInfo.InvariantCulture, $"| {k.Name} | {Start[k.Name]:0.####} | {Found[k.Name]:0.####} | {k.Why} |\n");
        sb.Append("\n## Steps\n\n");
        foreach (var s in Steps) sb.Append("- ").Append(s).Append('\n');
        if (Steps.Count == 0) sb.Append("- none: the targets held with the values as they were\n");
        sb.Append("\nTuned files: ").Append(TunedFolder).Append('\n');
        return sb.ToString();

        static string Cell(TargetOutcome o)
        {
            var d = o.Describe();
            var colon = d.IndexOf(": ", StringComparison.Ordinal);
            return colon >= 0 ? d[(colon + 2)..] : d;
        }
    }
}

/// <summary>
/// Searches the named tuning values of the data assets until the pacing targets hold. Each
/// candidate tuning is written as a folder of asset files (the given ones with the values changed
/// in place, the rest of each file as it was) and played by the simulator for every player the
/// targets name, once per player for its longest span. The search is a pattern search: each round
/// tries every value a step up and a step down (within its range), keeps the best change that
/// shortens the targets' shortfall by at least MinGain (less is the noise of a run), and halves the step when none does; it ends when every target
/// holds, the step is below 1 %, or the evaluations run out. Targets on kinds of new thing the game
/// does not report are skipped and say so; they never count as held by a made-up figure.
/// </summary>
public sealed class PacingFit
{
    private readonly PacingTargets targets;
    private readonly string baseAssets;
    private readonly string workFolder;
    private readonly Func<IReadOnlyList<SimulationOptions>, IReadOnlyList<SimulationResult>> run;
    private readonly Action<string>? log;
    private int evaluations;
    private int candidates;
    private IReadOnlyList<string> reported = NewThingKinds.All;

    /// <summary>The least shortening of the shortfall a move must bring to be taken: a move below it is noise of the run, not a better tuning.</summary>
    public const double MinGain = 0.01;

    /// <param name="baseAssets">The asset files the fit starts from.</param>
    /// <param name="workFolder">Where candidate tunings and the tuned files go.</param>
    /// <param name="run">Plays a list of sessions and returns their results in order (in one process, or in several).</param>
    public PacingFit(PacingTargets targets, string baseAssets, string workFolder,
        Func<IReadOnlyList<SimulationOptions>, IReadOnlyList<SimulationResult>> run, Action<string>? log = null)
    {
        this.targets = targets;
        this.baseAssets = baseAssets;
        this.workFolder = workFolder;
        this.run = run;
        this.log = log;
    }

    public FitResult Run()
    {
        Directory.CreateDirectory(workFolder);
        var start = new Dictionary<string, double>();
        foreach (var k in targets.Knobs) start[k.Name] = StartValue(k);
        var current = new Dictionary<string, double>(start);
        // The kinds of new thing the game reports, from a minute of play: targets on others are skipped without a run.
        var probe = run(new[] { targets.Targets[0].Options(1.0 / 60, baseAssets) })[0];
        reported = probe.ReportedKinds;
        var before = Evaluate(new[] { current })[0];
        var best = before;
        var steps = new List<string>();
        var step = targets.FirstStep;
        Log($"start: shortfall {Score(best):0.###}; " + string.Join("; ", best.Select(o => o.Describe())));
        while (Score(best) > 0 && step >= 0.01 && evaluations < targets.MaxEvaluations && targets.Knobs.Count > 0)
        {
            var tries = new List<Dictionary<string, double>>();
            var moves = new List<string>();
            foreach (var k in targets.Knobs)
                foreach (var factor in new[] { 1 + step, 1 / (1 + step) })
                {
                    // Rounded as the file will hold it, so that what is played, reported and written is one value.
                    var v = Math.Clamp(double.Parse(Number(current[k.Name] * factor), CultureInfo.InvariantCulture), k.Min, k.Max);
                    if (Math.Abs(v - current[k.Name]) < 1e-9) continue;
                    var t = new Dictionary<string, double>(current) { [k.Name] = v };
                    tries.Add(t);
                    moves.Add(k.Name);
                }
            var room = targets.MaxEvaluations - evaluations;
            if (tries.Count == 0) { step /= 2; continue; }
            if (tries.Count > room) { tries.RemoveRange(room, tries.Count - room); moves.RemoveRange(room, moves.Count - room); }
            var outcomes = Evaluate(tries);
            var bestIndex = -1;
            for (var i = 0; i < outcomes.Count; i++)
                if (Score(outcomes[i]) < Score(best) - MinGain && (bestIndex < 0 || Score(outcomes[i]) < Score(outcomes[bestIndex]))) bestIndex = i;
            if (bestIndex < 0)
            {
                Log($"no value a step of {step:P0} away does better; the step halves");
                step /= 2;
                continue;
            }
            var name = moves[bestIndex];
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{name}: {current[name]:0.####} → {tries[bestIndex][name]:0.####}, shortfall {Score(best):0.###} → {Score(outcomes[bestIndex]):0.###} (")
                + string.Join("; ", Changed(best, outcomes[bestIndex])) + ")";
            steps.Add(line);
            Log(line);
            current = tries[bestIndex];
            best = outcomes[bestIndex];
        }
        var tuned = Path.Combine(workFolder, "assets");
        WriteTuning(current, tuned);
        return new FitResult(best.All(o => o.Holds), start, current, before, best, steps, evaluations, tuned);
    }

    private static IEnumerable<string> Changed(IReadOnlyList<TargetOutcome> a, IReadOnlyList<TargetOutcome> b)
    {
        for (var i = 0; i < a.Count; i++)
            if (!a[i].Skipped && a[i].Describe() != b[i].Describe())
                yield return $"{a[i].Target.Name}: {TargetOutcome.Minutes(a[i].LongestWaitSeconds)} → {TargetOutcome.Minutes(b[i].LongestWaitSeconds)}"
                    + (a[i].Target.EverySession ? $", empty sessions {a[i].EmptySessions} → {b[i].EmptySessions}" : "");
    }

    private static double Score(IReadOnlyList<TargetOutcome> outcomes) => outcomes.Sum(o => o.Shortfall);

    private void Log(string line) => log?.Invoke(line);

    /// <summary>Plays each candidate for every player the targets name and measures the targets on it.</summary>
    private List<List<TargetOutcome>> Evaluate(IReadOnlyList<Dictionary<string, double>> candidatesToTry)
    {
        var players = new List<(string Key, double Hours)>();
        foreach (var t in targets.Targets)
        {
            if (Missing(t, reported).Count > 0) continue;
            var i = players.FindIndex(p => p.Key == t.PlayerKey);
            if (i < 0) players.Add((t.PlayerKey, t.SpanHours));
            else players[i] = (t.PlayerKey, Math.Max(players[i].Hours, t.SpanHours));
        }
        var sessions = new List<SimulationOptions>();
        var folders = new List<string>();
        foreach (var c in candidatesToTry)
        {
            var folder = Path.Combine(workFolder, "candidate-" + (++candidates).ToString(CultureInfo.InvariantCulture));
            WriteTuning(c, folder);
            folders.Add(folder);
            foreach (var (key, hours) in players)
                sessions.Add(targets.Targets.First(t => t.PlayerKey == key).Options(hours, folder));
        }
        var results = run(sessions);
        evaluations += candidatesToTry.Count;
        var all = new List<List<TargetOutcome>>();
        for (var c = 0; c < candidatesToTry.Count; c++)
        {
            var outcomes = new List<TargetOutcome>();
            foreach (var t in targets.Targets)
            {
                var p = players.FindIndex(p => p.Key == t.PlayerKey);
                outcomes.Add(p < 0 ? Skip(t, Missing(t, reported)) : Measure(t, results[c * players.Count + p]));
            }
            all.Add(outcomes);
            TryDelete(folders[c]);
        }
        return all;
    }

    /// <summary>A target on one run: skipped when it names a kind the game did not report.</summary>
    public static TargetOutcome Measure(PacingTarget t, SimulationResult r)
    {
        var missing = Missing(t, r.ReportedKinds);
        if (missing.Count > 0) return Skip(t, missing);
        var span = t.SpanHours * 3600;
        var wait = Pacing.LongestWait(r, t.Kinds, span).Wait;
        var first = Pacing.Of(r, t.Kinds).FirstOrDefault(n => n.Seconds <= span)?.Seconds;
        return new TargetOutcome(t, false, null, wait, t.EverySession ? Pacing.SessionsWithoutNew(r, t.Kinds) : 0, r.SessionStarts.Count, first);
    }

    private static List<string> Missing(PacingTarget t, IReadOnlyList<string> reported) => t.Kinds.Where(k => !reported.Contains(k)).ToList();

    private static TargetOutcome Skip(PacingTarget t, List<string> missing) =>
        new(t, true, $"the game does not report {string.Join(" or ", missing)} yet", 0, 0, 0);

    // ---- the asset files ----

    private double StartValue(TuningKnob k)
    {
        if (k.Mode != "value") return 1.0;
        var node = ReadAsset(baseAssets, k.Asset)[k.Field] as JsonValue
            ?? throw new FormatException($"tuning value {k.Name}: {k.Asset}.json has no number \"{k.Field}\"");
        return node.GetValue<double>();
    }

    private static JsonNode ReadAsset(string folder, string asset)
    {
        var path = Path.Combine(folder, asset + ".json");
        if (!File.Exists(path)) throw new FormatException($"there is no asset file {asset}.json in {folder}");
        return JsonNode.Parse(File.ReadAllText(path)) ?? throw new FormatException($"{asset}.json is empty");
    }

    /// <summary>The base asset files with these values written into them, each value changed in place in its file's text.</summary>
    public void WriteTuning(IReadOnlyDictionary<string, double> values, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(baseAssets, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        foreach (var k in targets.Knobs)
        {
            var path = Path.Combine(folder, k.Asset + ".json");
            var text = File.ReadAllText(path);
            var v = values[k.Name];
            string replacement;
            if (k.Mode == "value") replacement = Number(v);
            else
            {
                var list = ReadAsset(baseAssets, k.Asset)[k.Field] as JsonArray
                    ?? throw new FormatException($"tuning value {k.Name}: {k.Asset}.json has no list \"{k.Field}\"");
                var entries = new List<string>();
                for (var i = 0; i < list.Count; i++)
                {
                    var x = list[i]!.GetValue<double>();
                    entries.Add(Number(k.Mode == "scale" ? x * v : x * Math.Pow(v, i)));
                }
                replacement = "[" + string.Join(", ", entries) + "]";
            }
            var pattern = k.Mode == "value"
                ? $"(\"{Regex.Escape(k.Field)}\"\\s*:\\s*)-?[0-9.eE+-]+"
                : $"(\"{Regex.Escape(k.Field)}\"\\s*:\\s*)\\[[^\\]]*\\]";
            var re = new Regex(pattern);
            if (!re.IsMatch(text)) throw new FormatException($"tuning value {k.Name} is not in {k.Asset}.json");
            File.WriteAllText(path, re.Replace(text, m => m.Groups[1].Value + replacement, 1));
        }
    }

    /// <summary>Three significant digits: tuning values read as a designer writes them (1.55, 3400, 0.75).</summary>
    private static string Number(double v)
    {
        if (v == 0) return "0";
        var digits = Math.Max(0, 2 - (int)Math.Floor(Math.Log10(Math.Abs(v))));
        var rounded = Math.Round(v, Math.Min(digits, 15));
        if (digits == 0)
        {
            var scale = Math.Pow(10, Math.Floor(Math.Log10(Math.Abs(v))) - 2);
            rounded = Math.Round(v / scale) * scale;
        }
        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
