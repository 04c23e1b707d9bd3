using System.Globalization;
using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>Scripted input for headless runs: one command per line, each at a frame number.</summary>
/// <remarks>
/// Format: <c>FRAME COMMAND ARGS</c>, <c>#</c> starts a comment. Positions are pixels with y up.
/// Commands: <c>screen W H</c>, <c>focus on|off</c>, <c>mouse move X Y</c>, <c>mouse down [X Y]</c>,
/// <c>mouse up [X Y]</c>, <c>wheel AMOUNT</c>, <c>touch down|move ID X Y</c>, <c>touch up ID</c>,
/// <c>key down|up|tap NAME</c>, <c>type TEXT</c>, <c>pad down|up|tap NAME</c>, <c>stick left|right X Y</c>,
/// <c>release all</c>, <c>mouse leave</c>, <c>pad connect|disconnect</c>. Key and button names are those of
/// <see cref="Key"/> and <see cref="GamepadButton"/> (any case; a single digit means that digit key). In the text of
/// <c>type</c>, <c>\uXXXX</c> stands for that character and <c>\\</c> for a backslash.
/// A recording (<see cref="InputRecorder"/>) adds commands about the run itself: <c>0 seed N</c> (the random seed),
/// <c>0 content DIGEST</c> (the content it was played with), <c>0 data NAME BASE64|-</c> (a data file the game
/// started from, or its absence), <c>FRAME duration SECONDS</c> (that frame's real time,
/// where it is not the host's fixed step) and <c>FRAME end</c> (the run stops after FRAME frames).
/// </remarks>
public sealed class InputScript
{
    /// <summary>One command at a frame; <see cref="Line"/> is where it was written.</summary>
    public sealed record Step(long Frame, int Line, Action<ScriptedInputBackend> Apply);

    readonly List<Step> _steps;

    InputScript(List<Step> steps, ScriptHeader header)
    {
        _steps = steps;
        Seed = header.Seed;
        ContentDigest = header.ContentDigest;
        EndFrame = header.EndFrame;
        Durations = new FrameDurations(header.Durations);
        DataFiles = header.DataFiles;
    }

    /// <summary>The commands in frame order (commands of one frame keep their written order).</summary>
    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>The random seed the script was recorded with, if it names one.</summary>
    public int? Seed { get; }

    /// <summary>The digest of the content the script was recorded with (<see cref="Content.ContentDigest"/>), if it names one.</summary>
    public string? ContentDigest { get; }

    /// <summary>The number of frames the run lasts, if the script says (a recording does).</summary>
    public long? EndFrame { get; }

    /// <summary>The data files a recording started from (null bytes: the file was not there); see <see cref="Services.StartingData"/>.</summary>
    public IReadOnlyList<(string Name, byte[]? Bytes)> DataFiles { get; }

    /// <summary>Frames whose real time is not the host's fixed step.</summary>
    public FrameDurations Durations { get; }

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming <paramref name="source"/> and the line of the first bad command.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<Step>();
        var header = new ScriptHeader();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                    throw new FormatException($"'{words[0]}' is not a frame number");
                if (!header.TryParse(frame, words, n + 1)) steps.Add(new Step(frame, n + 1, ParseCommand(words)));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source} line {n + 1}: {e.Message}.", e);
            }
        }
        // A stable sort: commands of the same frame run in the order written.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToList();
        header.CheckEnd(ordered, source);
        return new InputScript(ordered, header);
    }

    /// <summary>The largest script read: hours of recorded play, yet far from filling memory.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Reads the script file at <paramref name="path"/>; it must be a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    public static InputScript Load(string path) => Parse(Services.BoundedFile.ReadAllText(path, MaxFileBytes), path);

    static Action<ScriptedInputBackend> ParseCommand(string[] w)
    {
        string Word(int i) => i < w.Length ? w[i].ToLowerInvariant() : throw new FormatException($"'{string.Join(' ', w.Skip(1))}' needs more values");
        void Expect(int count)
        {
            if (w.Length != count) throw new FormatException($"'{string.Join(' ', w.Skip(1))}' takes {count - 2} value(s) after the command, not {w.Length - 2}");
        }
        float Number(int i)
        {
            var s = Word(i);
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new FormatException($"'{s}' is not a number");
            return v;
        }
        Vector2 Point(int i) => new(Number(i), Number(i + 1));

        switch (Word(1))
        {
            case "screen": { Expect(4); var p = Point(2); return b => b.ScreenSize = p; }
            case "focus": { Expect(3); bool on = OnOff(Word(2)); return b => b.SetFocus(on); }
            case "wheel": { Expect(3); float a = Number(2); return b => b.ScrollWheel(a); }
            case "type":
            {
                if (w.Length < 3) throw new FormatException("'type' needs the text to type");
                var text = TypedText.Decode(string.Join(' ', w.Skip(2)));
                return b => b.Type(text);
            }
            case "release": { Expect(3); if (Word(2) != "all") throw new FormatException("say 'release all'"); return b => b.ReleaseAll(); }
            case "mouse":
                switch (Word(2))
                {
                    case "move": { Expect(5); var p = Point(3); return b => b.MoveMouse(p); }
                    case "leave": { Expect(3); return b => b.LeaveWindow(); }
                    case "down":
                        if (w.Length == 3) return b => b.PressMouse();
                        { Expect(5); var p = Point(3); return b => b.PressMouse(p); }
                    case "up":
                        if (w.Length == 3) return b => b.ReleaseMouse();
                        { Expect(5); var p = Point(3); return b => b.ReleaseMouse(p); }
                    default: throw new FormatException($"unknown mouse action '{w[2]}' (move, down, up, leave)");
                }
            case "touch":
            {
                var action = Word(2);
                int id = (int)Number(3);
                switch (action)
                {
                    case "down": { Expect(6); var p = Point(4); return b => b.TouchDown(id, p); }
                    case "move": { Expect(6); var p = Point(4); return b => b.TouchMove(id, p); }
                    case "up": { Expect(4); return b => b.TouchUp(id); }
                    default: throw new FormatException($"unknown touch action '{w[2]}' (down, move, up)");
                }
            }
            case "key":
            {
                Expect(4);
                var key = ParseKey(w[3]);
                return Word(2) switch
                {
                    "down" => b => b.HoldKey(key),
                    "up" => b => b.ReleaseKey(key),
                    "tap" => b => b.TapKey(key),
                    _ => throw new FormatException($"unknown key action '{w[2]}' (down, up, tap)"),
                };
            }
            case "pad" when w.Length == 3 && Word(2) is "connect" or "disconnect":
            {
                bool connected = Word(2) == "connect";
                return b => b.ConnectGamepad(connected);
            }
            case "pad":
            {
                Expect(4);
                if (!TryParseName(w[3], out GamepadButton button)) throw new FormatException($"unknown gamepad button '{w[3]}'");
                return Word(2) switch
                {
                    "down" => b => b.HoldButton(button),
                    "up" => b => b.ReleaseButton(button),
                    "tap" => b => b.TapButton(button),
                    _ => throw new FormatException($"unknown pad action '{w[2]}' (down, up, tap)"),
                };
            }
            case "stick":
            {
                Expect(5);
                var v = Point(3);
                if (MathF.Abs(v.X) > 1 || MathF.Abs(v.Y) > 1) throw new FormatException($"stick values go from -1 to 1, not {w[3]} {w[4]}");
                return Word(2) switch
                {
                    "left" => b => b.SetLeftStick(v),
                    "right" => b => b.SetRightStick(v),
                    _ => throw new FormatException($"unknown stick '{w[2]}' (left, right)"),
                };
            }
            default: throw new FormatException($"unknown command '{w[1]}'");
        }
    }

    static bool OnOff(string s) => s switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"'{s}' is neither on nor off"),
    };

    /// <summary>A key by its name in any case; a single digit names that digit key.</summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (TryParseName(name, out Key key) && key != Key.None) return key;
        throw new FormatException($"unknown key '{name}'");
    }

    /// <summary>One member of <typeparamref name="T"/> by its name in any case.</summary>
    /// <remarks>Enum parsing also takes numbers and comma-separated lists ("A,B"); a script names one key or button.</remarks>
    static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
