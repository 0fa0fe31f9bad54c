/*
 * Finds each concrete IBenchmark in this assembly by reflection and runs those named on the
 * command line, or all of them when there are no arguments. A new benchmark needs only a
 * parameterless constructor and a unique Name to be picked up.
 */
using System.Reflection;
using KnottyPals.Bench;

// dotnet run -c Release --project bench/Bench [-- name ...]   (no names: run all)
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--list"))
{
    foreach (IBenchmark b in all) Console.WriteLine($"{b.Name,-12} {b.Description}");
    return 0;
}

// Names match exactly, including case. Unknown names are ignored as long as one matches.
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named {string.Join(", ", args)}; try --list");
    return 2;
}
foreach (IBenchmark b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(Console.Out);
}
return 0;
