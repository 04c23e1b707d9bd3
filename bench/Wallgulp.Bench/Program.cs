using Wallgulp.Bench;

// A small harness: each benchmark warms up, measures wall time and allocated bytes, and prints one line.
var all = BenchmarkCatalog.All();
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("Unknown benchmark. Available: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}
foreach (var b in chosen) Console.WriteLine(b.Run());
return 0;
