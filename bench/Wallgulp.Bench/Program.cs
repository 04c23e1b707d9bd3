using Wallgulp.Bench;

// A small harness: each benchmark runs in a process of its own (so no figure depends on what ran before it), warms
// up, measures, and prints its lines. "--in-process NAME" is how the harness starts one of them.
var all = BenchmarkCatalog.All();
if (args.Length == 2 && args[0] == BenchmarkProcess.InProcessFlag)
{
    var one = all.FirstOrDefault(b => b.Name == args[1]);
    if (one == null) return 2;
    Console.WriteLine(one.Run());
    return 0;
}
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("Unknown benchmark. Available: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}
int failures = 0;
foreach (var b in chosen)
{
    var (ok, output) = BenchmarkProcess.Run(b.Name);
    Console.WriteLine(output);
    if (!ok) failures++;
}
return failures == 0 ? 0 : 1;
