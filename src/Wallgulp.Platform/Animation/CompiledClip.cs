/*
 * Turns an authored animation clip into the form playback reads, and rejects bad data with an
 * InvalidDataException naming the clip and the entry. From settles the length first, because key
 * and event times are checked against it, then packs each curve through CompiledCurve.From and
 * sorts the events. The results live in new arrays, so later edits to the clip's lists don't reach
 * a copy made earlier.
 */
namespace Wallgulp.Platform.Animation;

/// <summary>A checked, packed copy of a clip: key times and values in arrays, events sorted by time.</summary>
internal sealed class CompiledClip
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public required bool Loop { get; init; }
    public required CompiledCurve[] Curves { get; init; }
    public required CompiledClipEvent[] Events { get; init; }

    public static CompiledClip From(AnimationClip clip)
    {
        string name = string.IsNullOrEmpty(clip.AssetName) ? "(unnamed)" : clip.AssetName;
        string where = $"Animation clip '{name}'";
        float length = clip.length;
        if (!float.IsFinite(length) || length < 0) throw new InvalidDataException($"{where}: length {length} must be 0 or more.");
        var curves = clip.curves ?? new List<ClipCurve>();
        var events = clip.events ?? new List<ClipEvent>();
        // A length of 0 means the clip ends at its latest key or event: keys at 0 and 0.5 with an
        // event at 0.75 give 0.75. Null entries are skipped here and rejected below with their
        // index.
        if (length == 0)
        {
            foreach (var c in curves)
                if (c?.keys != null)
                    foreach (var k in c.keys)
                        if (k != null) length = MathF.Max(length, k.time);
            foreach (var e in events)
                if (e != null) length = MathF.Max(length, e.time);
        }
        // Written as a negation so that a NaN time, which MathF.Max carries into the length, is
        // rejected too; an infinite one fails the per-key or per-event check instead.
        if (!(length > 0)) throw new InvalidDataException($"{where}: length is 0; give it a length or keys after time 0.");

        var packed = new CompiledCurve[curves.Count];
        for (int i = 0; i < curves.Count; i++)
            packed[i] = CompiledCurve.From(curves[i], length, $"{where}, curve {i}");

        var sorted = new CompiledClipEvent[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i] ?? throw new InvalidDataException($"{where}, event {i}: empty entry.");
            if (string.IsNullOrWhiteSpace(e.operation)) throw new InvalidDataException($"{where}, event {i}: names no operation.");
            if (!float.IsFinite(e.time) || e.time < 0 || e.time > length)
                throw new InvalidDataException($"{where}, event {i} ('{e.operation}'): time {e.time} is outside 0..{length}.");
            if (e.number.HasValue && e.text != null) throw new InvalidDataException($"{where}, event {i} ('{e.operation}'): give a number or a text, not both.");
            if (e.number.HasValue && !float.IsFinite(e.number.Value)) throw new InvalidDataException($"{where}, event {i} ('{e.operation}'): number {e.number} is not finite.");
            // The argument is a boxed float, the text, or null when the event gives neither.
            sorted[i] = new CompiledClipEvent(e.time, e.operation, e.number.HasValue ? e.number.Value : e.text);
        }
        // A stable sort keeps authored order for events at the same time.
        var ordered = sorted.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();

        return new CompiledClip { Name = name, Length = length, Loop = clip.loop, Curves = packed, Events = ordered };
    }
}
