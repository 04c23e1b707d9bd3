/*
 * Turns the executable's arguments into one options object, which Program.Main reads to choose
 * between showing help, comparing traces and running the game. Parse walks the arguments once,
 * with two local functions taking the values that follow an option, and checks combinations only
 * after the walk, so options may come in any order. Bad input surfaces as an ArgumentException,
 * whose message Main prints with the usage text before it exits with the usage code.
 */
using System.Globalization;

namespace Wallgulp.Desktop;

/// <summary>The executable's command-line options.</summary>
public sealed class CommandLineOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means not given; Main then takes the input script's end frame, if it has one.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// When null, the world loads the first scene of the content's build list.
    /// </summary>
    public string? Scene { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? ContentDirectory { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? InputFile { get; private set; }
    public string? StateFile { get; private set; }
    /// <summary>
    /// Nullable because 0 is a valid seed: only null falls back to the recording's seed, then to
    /// the project's.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>The level to play in this run instead of the stored progress, which the run leaves alone.</summary>
    public int? Level { get; private set; }
    public string? RecordFile { get; private set; }
    public string? TraceFile { get; private set; }
    public string? FingerprintValuesFile { get; private set; }

    /// <summary>The two traces to compare (<c>--compare-traces A B</c>); nothing is played then.</summary>
    public (string First, string Second)? CompareTraces { get; private set; }
    public bool Measure { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// A new option needs a line here as well as a case in Parse; nothing ties the two together.
    /// </summary>
    public const string Usage = """
        Usage: wallgulp [options]
          --headless           run without a window (needs --frames, or --input with a recording)
          --frames N           run N frames of 1/60 s, then exit
          --scene NAME         start with scene NAME instead of the build list's first
          --data-dir DIR       keep progress, settings and logs under DIR (also WALLGULP_DATA_DIR)
          --content DIR        read the game's content from DIR
          --screenshot FILE    write a PNG of the last frame (with --frames)
          --input FILE         play the scripted input events in FILE (a recording replays exactly)
          --record FILE        write this game's input to FILE as an input script that replays it
          --trace FILE         write the world's fingerprint after every frame to FILE
          --compare-traces A B name the first frame where traces A and B part, then exit
          --fingerprint-values FILE  list every value the final fingerprint covers in FILE
          --state FILE         write the final state as JSON to FILE
          --seed N             seed of the random source (overrides a recording's)
          --level N            play level N in this run; the progress file is neither read nor written
          --measure            run uncapped and print frame figures after a 300-frame warm-up (with --frames)
          --help               show this text
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a message for the user on bad input.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the loop does not read it again as an
            // option. With "--frames 300 --headless", i goes from 0 to 1 here and the loop resumes
            // at 2.
            string Value()
            {
                // A following option is not swallowed as a value: "--scene --headless" fails here.
                // A single dash passes, so "-5" reaches Number and is refused there.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"Option {a} needs a value.");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                // Invariant culture keeps parsing the same on every machine. Text too large for an
                // int fails like any other non-number.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                    throw new ArgumentException($"Option {a} needs a whole number of 0 or more, not '{v}'.");
                return n;
            }
            // Matching is exact and case-sensitive, and a repeated option overwrites its earlier
            // value.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(); break;
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--content": o.ContentDirectory = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--input": o.InputFile = Value(); break;
                case "--state": o.StateFile = Value(); break;
                case "--seed": o.Seed = Number(); break;
                case "--level":
                    o.Level = Number();
                    // Number lets 0 through, but levels count from 1.
                    if (o.Level < 1) throw new ArgumentException("--level needs a level number of 1 or more.");
                    break;
                case "--record": o.RecordFile = Value(); break;
                case "--trace": o.TraceFile = Value(); break;
                case "--fingerprint-values": o.FingerprintValuesFile = Value(); break;
                // The first call must finish before the second, as each advances the index by one.
                case "--compare-traces": { var first = Value(); o.CompareTraces = (first, Value()); break; }
                case "--measure": o.Measure = true; break;
                // Parsing continues, so a later bad argument still throws instead of showing help.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // A replay starts from the recorded progress file, which a --level run does not use.
        if (o.Level != null && o.RecordFile != null) throw new ArgumentException("--level cannot be recorded: a recording replays from the progress file, which --level leaves alone.");
        if (o.Headless && o.ScreenshotFile != null) throw new ArgumentException("--screenshot needs the window: a headless run draws nothing.");
        // Main checks again once the script is loaded, since only then is it known whether it
        // names an end frame.
        if (o.Headless && o.Frames == null && o.InputFile == null) throw new ArgumentException("--headless needs --frames N (or --input with a recording, which knows its length).");
        return o;
    }
}
