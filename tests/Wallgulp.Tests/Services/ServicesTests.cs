/*
 * Covers where user files are placed, the random source, and the replacement of a file by an
 * atomic write. The directory test resolves paths against a dictionary that plays the environment
 * and is changed between calls. The others work on seeded sources and on a temporary directory.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void Directories_follow_the_override_then_the_variable_then_XDG()
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = "/xdg/data",
            ["XDG_STATE_HOME"] = "relative/is/ignored",
        };
        // Reads the dictionary at each call, so an entry added later is seen by the next Resolve.
        string? Get(string k) => env.TryGetValue(k, out var v) ? v : null;
        // The paths expected below follow the Linux conventions, so other systems leave here.
        if (!OperatingSystem.IsLinux()) return;

        var xdg = UserDirectories.Resolve(null, Get);
        Assert.Equal("/xdg/data/wallgulp", xdg.DataDirectory);
        // The relative XDG_STATE_HOME is passed over, and the state folder falls back to the
        // default under HOME.
        Assert.Equal("/home/p/.local/state/wallgulp", xdg.StateDirectory);

        env[UserDirectories.EnvironmentVariable] = "/from/env";
        Assert.Equal("/from/env", UserDirectories.Resolve(null, Get).DataDirectory);
        var overridden = UserDirectories.Resolve("/from/flag", Get);
        Assert.Equal("/from/flag", overridden.DataDirectory);
        Assert.Equal("/from/flag/state", overridden.StateDirectory);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_stays_in_its_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray fixes the 20 numbers. Left lazy, the sequence would be drawn afresh at the
        // second comparison and a would have moved on.
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Range(0f, 1f)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.Range(0f, 1f)));
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.Range(0f, 1f)));

        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        // The int range excludes its upper end, so Range(5) gives 0 to 4. With 2000 draws all five
        // values turn up, and the fixed seed makes the result repeat.
        for (int i = 0; i < 2000; i++)
        {
            float f = r.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            int n = r.Range(5);
            Assert.InRange(n, 0, 4);
            seen.Add(n);
        }
        Assert.Equal(5, seen.Count);
        // Empty ranges do not throw: a count of 0 gives 0, and equal ends give that end.
        Assert.Equal(0, r.Range(0));
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.json");
        // The longer text goes first, so a write that only overwrote the start would leave a tail
        // of x behind "short".
        AtomicFile.WriteAllText(path, new string('x', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
