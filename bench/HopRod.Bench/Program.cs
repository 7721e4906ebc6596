/*
 * Collects every concrete IBenchmark in this assembly by reflection, so a new benchmark needs only
 * a parameterless constructor to be found. Without arguments it lists them; a name that matches
 * nothing returns 2.
 */
using System.Reflection;
using HopRod.Bench;

// Runs one benchmark by name, or all of them: dotnet run -c Release --project bench/HopRod.Bench -- [name|list|all]
var benchmarks = new List<IBenchmark>();
foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
    if (!type.IsAbstract && typeof(IBenchmark).IsAssignableFrom(type))
        benchmarks.Add((IBenchmark)Activator.CreateInstance(type)!);
benchmarks.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));

var which = args.Length > 0 ? args[0] : "list";
if (which == "list")
{
    foreach (var b in benchmarks) Console.WriteLine($"{b.Name,-16} {b.Description}");
    return 0;
}
var ran = 0;
foreach (var b in benchmarks)
{
    if (which != "all" && b.Name != which) continue;
    Console.WriteLine($"== {b.Name}: {b.Description}");
    // Drops the benchmark's name; under "all", every benchmark receives the same remaining
    // arguments.
    b.Run(args.Skip(1).ToArray());
    ran++;
}
if (ran == 0) { Console.Error.WriteLine($"no benchmark named '{which}'; try 'list'"); return 2; }
return 0;
