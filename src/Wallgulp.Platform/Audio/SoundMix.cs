namespace Wallgulp.Platform.Audio;

/// <summary>Puts made clips together: one after another, or laid over each other at given start times.</summary>
public static class SoundMix
{
    /// <summary>The clips one after another; all must share the first one's sample rate.</summary>
    public static SoundClip Sequence(string name, params SoundClip[] clips)
    {
        var parts = new (SoundClip, float)[clips.Length];
        float at = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            parts[i] = (clips[i], at);
            at += clips[i].DurationSeconds;
        }
        return Layer(name, parts);
    }

    /// <summary>The clips summed, each starting <c>At</c> seconds in; the sum is clamped to [-1, 1]. All must share one sample rate.</summary>
    public static SoundClip Layer(string name, params (SoundClip Clip, float At)[] parts)
    {
        if (parts.Length == 0) return SoundClip.FromSamples(name, ReadOnlySpan<float>.Empty, SoundSynth.DefaultSampleRate);
        int rate = parts[0].Clip.SampleRate;
        int length = 0;
        foreach (var (clip, at) in parts)
        {
            if (clip.SampleRate != rate)
                throw new ArgumentException($"Sound '{name}': '{clip.Name}' is at {clip.SampleRate} Hz, the others at {rate} Hz.", nameof(parts));
            if (!float.IsFinite(at) || at < 0) throw new ArgumentOutOfRangeException(nameof(parts), $"Sound '{name}': '{clip.Name}' starts at {at} s.");
            length = Math.Max(length, Offset(at, rate) + clip.SampleCount);
        }
        var sum = new float[length];
        foreach (var (clip, at) in parts)
        {
            int start = Offset(at, rate);
            var samples = clip.Samples;
            for (int i = 0; i < samples.Length; i++) sum[start + i] += samples[i];
        }
        return SoundClip.FromSamples(name, sum, rate);
    }

    static int Offset(float seconds, int rate) => (int)MathF.Round(seconds * rate);
}
