/*
 * Picks run-wide commands out of an input script, already split into words, and holds their values
 * for whoever runs it. TryParse takes one line at a time: it stores the value and returns true,
 * returns false for a command it does not know, and throws when a known one is malformed or
 * repeated. CheckEnd compares the collected end with the steps and durations, so it belongs after
 * the last line is parsed, since an end may precede commands it makes too late.
 */
using System.Globalization;

namespace Wallgulp.Platform.Input;

/// <summary>The commands of an input script that describe the run rather than a device: seed, content digest, frame durations and end.</summary>
internal sealed class ScriptHeader
{
    public int? Seed;
    public string? ContentDigest;
    public long? EndFrame;
    public int EndLine;
    public readonly List<(long Frame, float Seconds)> Durations = new();
    public readonly List<(string Name, byte[]? Bytes)> DataFiles = new();
    /// <summary>
    /// Maps a duration's frame to its script line, both to refuse a second duration for that frame
    /// and to let CheckEnd name the line, which Durations does not carry.
    /// </summary>
    readonly Dictionary<long, int> _durationLines = new();

    /// <summary>Takes the command in <paramref name="words"/> if it is one of these; throws <see cref="FormatException"/> when it is malformed.</summary>
    /// <param name="line">The 1-based line, remembered for later errors.</param>
    public bool TryParse(long frame, string[] words, int line)
    {
        if (words.Length < 2) return false;
        switch (words[1].ToLowerInvariant())
        {
            case "seed":
                // Checks the word count first, so words[2] exists below; a bare "seed" throws
                // here.
                AtStart(frame, words, line);
                if (Seed != null) throw new FormatException("the seed is given twice");
                if (!int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) || seed < 0)
                    throw new FormatException($"'{words[2]}' is not a seed (a whole number of 0 or more)");
                Seed = seed;
                return true;
            case "content":
                AtStart(frame, words, line);
                if (ContentDigest != null) throw new FormatException("the content digest is given twice");
                if (words[2].Length != 64 || !words[2].All(char.IsAsciiHexDigit)) throw new FormatException($"'{words[2]}' is not a content digest (64 hexadecimal digits)");
                ContentDigest = words[2].ToLowerInvariant();
                return true;
            case "data":
                if (frame != 0) throw new FormatException($"'data' belongs at frame 0, not {frame}");
                Values(words, 2);
                if (!Services.StartingData.IsFileName(words[2])) throw new FormatException($"'{words[2]}' is not a data file name (letters, digits, '.', '_' and '-', not starting with '.')");
                if (DataFiles.Exists(f => f.Name == words[2])) throw new FormatException($"data file {words[2]} is given twice");
                // A "-" is stored as null, meaning no file; bad base64 throws before anything is
                // added.
                DataFiles.Add((words[2], words[3] == "-" ? null : Base64(words[3])));
                return true;
            case "duration":
                Values(words, 1);
                // The finite check is needed because "NaN" parses as a float, and "1e40" becomes
                // infinity. Zero is accepted.
                if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
                    throw new FormatException($"'{words[2]}' is not a frame duration (seconds, 0 or more)");
                // A failed TryAdd keeps the earlier entry, so the message can cite its line.
                if (!_durationLines.TryAdd(frame, line)) throw new FormatException($"frame {frame} already has a duration (line {_durationLines[frame]})");
                Durations.Add((frame, seconds));
                return true;
            case "end":
                Values(words, 0);
                if (EndFrame != null) throw new FormatException($"the end is given twice (line {EndLine})");
                EndFrame = frame;
                EndLine = line;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Refuses commands at or after the end frame: they would never run.</summary>
    public void CheckEnd(IReadOnlyList<InputScript.Step> steps, string source)
    {
        // Without an end command no frame is too late.
        if (EndFrame is not long end) return;
        // Finds the smallest late line number, or 0 when there is none, which works because lines
        // count from 1. With the end at frame 10, a duration at frame 9 passes and one at frame 10
        // is late.
        int late = steps.Where(s => s.Frame >= end).Select(s => s.Line)
            .Concat(Durations.Where(d => d.Frame >= end).Select(d => _durationLines[d.Frame]))
            .DefaultIfEmpty(0).Min();
        if (late > 0) throw new FormatException($"{source} line {late}: this command comes after the end at frame {end} (line {EndLine}).");
    }

    static byte[] Base64(string text)
    {
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { throw new FormatException($"the data file's bytes are not base64 (or '-' for no file)"); }
    }

    static void AtStart(long frame, string[] words, int line)
    {
        Values(words, 1);
        if (frame != 0) throw new FormatException($"'{words[1]}' belongs at frame 0, not {frame}");
    }

    static void Values(string[] words, int count)
    {
        // The 2 covers the command and the word before it, so one value means three words.
        if (words.Length != count + 2) throw new FormatException($"'{string.Join(' ', words.Skip(1))}' takes {count} value(s) after the command, not {words.Length - 2}");
    }
}
