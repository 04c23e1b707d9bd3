using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wallgulp.Bench;

/// <summary>The real game window at 540 × 960 (under Xvfb and software GL when no display is set): each shipped level in play against an empty frame, and scene reloads.</summary>
/// <remarks>
/// Every run is a process of its own, uncapped, measured by the game after a warm-up of 300 frames. A level is played as
/// a player would: progress saved at that level, a tap on the start screen, then the left stick turning a full circle
/// every four seconds, so the character keeps walking, turning and meeting what the level holds. A round runs every
/// configuration once; each round starts further along the list, so each runs early in some rounds and late in
/// others. Ratios are taken within a round (the level against that round's empty frame), reported as median [min–max].
/// </remarks>
public static partial class WindowBenchmarks
{
    const int Frames = 1200;
    const int Rounds = 4;
    const string Empty = "empty";

    [GeneratedRegex(@"fps (?<fps>[\d.]+) ms/frame (?<ms>[\d.]+) bytes/frame (?<bytes>[\d.]+) draw-calls (?<calls>\d+)( resident-mb (?<mb>\d+))?")]
    private static partial Regex MeasureLine();

    [GeneratedRegex(@"scene-load (?<n>\d+) ms (?<ms>[\d.]+) bytes (?<bytes>\d+)( jit-methods (?<jit>\d+) jit-ms (?<jitms>[\d.]+) collections (?<gcs>\d+))?")]
    private static partial Regex LoadLine();

    public static Benchmark WindowFrames() => new("window-fps", MeasureLevels);

    public static Benchmark WindowReloads() => new("window-reload", MeasureReloads);

    sealed record Sample(int Round, int Place, double Ms, double Bytes, int Calls, double ResidentMb, string End);

    /// <summary>Every shipped level, or those WALLGULP_BENCH_LEVELS lists (such as "5,12"), since a full run of twelve takes long.</summary>
    internal static IEnumerable<int> LevelNumbers()
    {
        var chosen = Environment.GetEnvironmentVariable("WALLGULP_BENCH_LEVELS");
        int levels = ShippedLevels();
        if (string.IsNullOrWhiteSpace(chosen)) return Enumerable.Range(1, levels);
        return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => int.Parse(n, CultureInfo.InvariantCulture)).Where(n => n >= 1 && n <= levels);
    }

    static string MeasureLevels()
    {
        using var game = GameProcess.Open(out var problem);
        if (game == null) return problem!;
        var names = new List<string> { Empty };
        foreach (int n in LevelNumbers()) names.Add("level " + n);
        int rounds = Rounds;
        // Each round starts further along the list, so every configuration runs early in some rounds and late in others.
        int shift = Math.Max(1, names.Count / rounds);
        var samples = names.ToDictionary(n => n, _ => new List<Sample>());
        var script = PlayScript(Frames);
        try
        {
            for (int round = 0; round < rounds; round++)
                for (int place = 0; place < names.Count; place++)
                {
                    var name = names[(round * shift + place) % names.Count];
                    var s = RunOnce(game, name, script, out var error);
                    if (s == null) return $"{name}: {error}";
                    samples[name].Add(s with { Round = round, Place = place });
                }
        }
        finally { File.Delete(script); }

        var empty = samples[Empty].ToDictionary(s => s.Round);
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"540x960, {rounds} rounds, {Frames - 300} measured frames a run, one process a run"));
        sb.Append(CultureInfo.InvariantCulture, $"\n    {"",-8} {"ms/frame",-22} {"x empty",-20} {"bytes/frame",-12} draws  MB   how the runs ended");
        string busiest = "";
        double busiestRatio = 0;
        foreach (var name in names)
        {
            var r = samples[name];
            var ms = Spread.Of(r.Select(x => x.Ms));
            var ratio = Spread.Of(r.Select(x => x.Ms / empty[x.Round].Ms));
            if (name != Empty && ratio.Median > busiestRatio) (busiest, busiestRatio) = (name, ratio.Median);
            var ends = string.Join(", ", r.GroupBy(x => x.End).Select(g => $"{g.Key} {g.Count()}"));
            sb.Append(CultureInfo.InvariantCulture,
                $"\n    {name,-8} {ms.Format(),-22} {(name == Empty ? "1" : ratio.Format()),-20} {Spread.Of(r.Select(x => x.Bytes)).Median,-12:F1} {r[^1].Calls,5}  {Spread.Of(r.Select(x => x.ResidentMb)).Max,3:F0}  {ends}");
        }
        // The busiest level ran at a different place in each round: if order mattered, the ratio would drift with the place.
        var byPlace = samples[busiest].OrderBy(s => s.Place).Select(s => GameProcess.Number(s.Ms / empty[s.Round].Ms));
        sb.Append(CultureInfo.InvariantCulture, $"\n    busiest: {busiest} at {busiestRatio:F2}x empty (goal 3); its ratio by place in the round, first to last: {string.Join(" ", byPlace)}");
        return sb.ToString();
    }

    /// <summary>A number of a scene-load line; 0 when the game did not print it.</summary>
    static double Parse(Match m, string group) =>
        m.Groups[group].Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : 0;

    static string MeasureReloads()
    {
        using var game = GameProcess.Open(out var problem);
        if (game == null) return problem!;
        const int reloads = 20;
        // F1 restarts the game from the first scene: a reload of the game scene every second.
        var script = Path.GetTempFileName();
        var lines = new List<string>();
        for (int i = 1; i <= reloads; i++) lines.Add($"{i * 60} key tap F1");
        File.WriteAllLines(script, lines);
        var data = GameProcess.DataFolder();
        try
        {
            var (output, exit, error) = game.Run(new[] { "--frames", ((reloads + 1) * 60).ToString(CultureInfo.InvariantCulture), "--measure", "--data-dir", data.FullName, "--input", script });
            var loads = output.Select(l => LoadLine().Match(l.Line)).Where(m => m.Success)
                .Select(m => (Ms: Parse(m, "ms"), Bytes: Parse(m, "bytes"), JitMethods: Parse(m, "jit"), JitMs: Parse(m, "jitms"), Collections: Parse(m, "gcs"))).ToList();
            if (loads.Count < 2) return $"too few reloads were seen (exit {exit}): {error}";
            var steady = loads.Skip(1).ToList();
            var first = loads[0];
            // What the game thread compiled and collected during the reload frames: the part of a first reload that later ones skip.
            return string.Create(CultureInfo.InvariantCulture,
                $"first {first.Ms:F1} ms ({first.Bytes / 1048576:F1} MB allocated, {first.JitMethods:F0} methods compiled in {first.JitMs:F1} ms, {first.Collections:F0} collections), then {Spread.Of(steady.Select(l => l.Ms)).Format("F1")} ms ({Spread.Of(steady.Select(l => l.Bytes / 1048576)).Format("F1")} MB, compiling {Spread.Of(steady.Select(l => l.JitMs)).Format("F1")} ms, {steady.Sum(l => l.Collections):F0} collections in all) over {steady.Count}; the whole frame of the reload, drawing included; goal 30 ms");
        }
        finally
        {
            File.Delete(script);
            data.Delete(true);
        }
    }

    /// <summary>The shipped levels: one template each, templates/levels/level-N.template.</summary>
    static int ShippedLevels()
    {
        var root = Wallgulp.Platform.Content.ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        int n = 0;
        while (File.Exists(Path.Combine(root, "templates", "levels", $"level-{n + 1}.template"))) n++;
        return n;
    }

    /// <summary>A tap on the start screen's play area, then the left stick turning a full circle every four seconds.</summary>
    static string PlayScript(int frames)
    {
        var lines = new List<string> { "10 mouse down 270 200", "12 mouse up 270 200" };
        for (int f = 20; f < frames; f += 4)
        {
            double a = (f - 20) * 2 * Math.PI / 240;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f} stick left {Math.Cos(a):F3} {Math.Sin(a):F3}"));
        }
        var path = Path.GetTempFileName();
        File.WriteAllLines(path, lines);
        return path;
    }

    static Sample? RunOnce(GameProcess game, string name, string script, out string? error)
    {
        error = null;
        int? level = name == Empty ? null : int.Parse(name["level ".Length..], CultureInfo.InvariantCulture);
        var data = GameProcess.DataFolder(level);
        try
        {
            var state = Path.Combine(data.FullName, "state.json");
            var args = new List<string> { "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--measure", "--data-dir", data.FullName, "--state", state };
            args.AddRange(level == null ? new[] { "--scene", "bench-empty" } : new[] { "--input", script });
            var (lines, exit, stderr) = game.Run(args);
            var m = lines.Select(l => MeasureLine().Match(l.Line)).FirstOrDefault(x => x.Success);
            if (m == null) { error = $"no measurement (exit {exit}): {stderr}"; return null; }
            // Builds from before the resident memory was reported leave it out.
            double Value(string g) => m.Groups[g].Success ? double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : double.NaN;
            return new Sample(0, 0, Value("ms"), Value("bytes"), (int)Value("calls"), Value("mb"), End(state, level));
        }
        finally { data.Delete(true); }
    }

    /// <summary>How a run ended, from its state file: still in play on the level, or the screen it reached.</summary>
    static string End(string stateFile, int? level)
    {
        if (level == null || !File.Exists(stateFile)) return "-";
        using var doc = JsonDocument.Parse(File.ReadAllText(stateFile));
        var panel = doc.RootElement.TryGetProperty("activePanel", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        return panel switch
        {
            "Gameplay Screen" => "in play",
            "Complete Screen" => "completed",
            "Fail Screen" => "failed",
            _ => panel ?? "?",
        };
    }
}
