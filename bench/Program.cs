/*
 * Finds the concrete benchmarks of this assembly by reflection, creates each through its
 * parameterless constructor and runs the chosen ones in name order, one after another.
 */
using System.Reflection;
using PlanetHex.Bench;

// dotnet run -c Release --project bench -- [name ...]   (no name: every benchmark)
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
// One matching name is enough to go on; exit code 2 means nothing ran.
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}; known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
foreach (var bench in chosen)
{
    Console.WriteLine($"== {bench.Name}");
    bench.Run(Console.Out);
}
return 0;
