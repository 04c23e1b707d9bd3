/*
 * Parses two trace texts into lists of frame and fingerprint, then matches the entries by frame
 * number rather than by line position. Comparing by path reads both files through the parser and
 * hands the lists to the other overload, which stops at the first mismatch. The resulting record
 * holds the outcome that the summary sentence is built from.
 */
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Replay;

/// <summary>Compares two traces (<see cref="TraceWriter"/>) and finds the first frame where the runs part.</summary>
public sealed record TraceComparison(long FramesCompared, long? FirstDifferentFrame, Fingerprint? First, Fingerprint? Second, long FirstLength, long SecondLength)
{
    /// <summary>
    /// A run that stopped early shows no differing frame, so the entry counts must match too: 10
    /// against 8 gives false even if the 8 shared frames are equal.
    /// </summary>
    public bool Agree => FirstDifferentFrame == null && FirstLength == SecondLength;

    /// <summary>Reads both traces; throws <see cref="FormatException"/> naming the file and line of a malformed one.</summary>
    public static TraceComparison Compare(string firstPath, string secondPath) =>
        Compare(Read(File.ReadAllText(firstPath), firstPath), Read(File.ReadAllText(secondPath), secondPath));

    public static TraceComparison Compare(IReadOnlyList<(long Frame, Fingerprint Value)> a, IReadOnlyList<(long Frame, Fingerprint Value)> b)
    {
        var second = new Dictionary<long, Fingerprint>();
        // For a repeated frame the first value stays; Add would throw.
        foreach (var (frame, value) in b) second.TryAdd(frame, value);
        long compared = 0;
        foreach (var (frame, value) in a)
        {
            // Frames missing from the second trace are skipped uncounted.
            if (!second.TryGetValue(frame, out var other)) continue;
            compared++;
            // The count already includes this frame: parting at the third shared frame gives 3,
            // and Describe subtracts 1 to report 2 agreeing.
            if (other != value) return new TraceComparison(compared, frame, value, other, a.Count, b.Count);
        }
        return new TraceComparison(compared, null, null, null, a.Count, b.Count);
    }

    /// <summary>The lines of a trace; comments and blank lines are skipped.</summary>
    public static List<(long Frame, Fingerprint Value)> Read(string text, string source)
    {
        var list = new List<(long, Fingerprint)>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trim also drops the '\r' that splitting a CRLF file on '\n' leaves.
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // NumberStyles.None accepts digits only, so "-1" or "+1" is malformed.
            if (words.Length != 2 || !long.TryParse(words[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long frame)
                || !Fingerprint.TryParse(words[1], out var value))
                throw new FormatException($"{source} line {n + 1}: expected a frame number and a fingerprint of {Fingerprint.TextLength} hexadecimal digits, not '{line}'.");
            list.Add((frame, value));
        }
        return list;
    }

    /// <summary>One sentence for the user.</summary>
    public string Describe() => FirstDifferentFrame is long f
        ? $"The traces part at frame {f}: {First} against {Second} ({FramesCompared - 1} frames agree before it)."
        : FirstLength == SecondLength
            ? $"The traces agree on all {FramesCompared} frames."
            : $"The traces agree on the {FramesCompared} frames they share; one has {FirstLength} lines and the other {SecondLength}.";
}
