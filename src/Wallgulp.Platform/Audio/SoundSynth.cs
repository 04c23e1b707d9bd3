namespace Wallgulp.Platform.Audio;

/// <summary>Makes sounds in code: tones and sweeps of a waveform with an attack and release envelope.</summary>
/// <remarks>Noise uses its own seeded generator, so the same call always gives the same samples.</remarks>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A tone sweeping from <paramref name="startHz"/> to <paramref name="endHz"/> over <paramref name="seconds"/>, faded in and out.</summary>
    public static SoundClip Sweep(string name, Waveform shape, float startHz, float endHz, float seconds, float volume = 0.5f,
                                  float attackSeconds = 0.005f, float releaseSeconds = 0.05f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), $"Sound '{name}': length {seconds} s is not a length.");
        int n = (int)MathF.Round(Math.Min(seconds, 60f) * sampleRate);
        var samples = new float[n];
        double phase = 0;
        uint noise = (uint)seed | 1u;
        float attack = Math.Max(0, attackSeconds) * sampleRate, release = Math.Max(0, releaseSeconds) * sampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            double hz = startHz + (endHz - startHz) * t;
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = shape switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => NextNoise(ref noise),
            };
            float envelope = 1f;
            if (attack > 0 && i < attack) envelope = i / attack;
            if (release > 0 && n - 1 - i < release) envelope = Math.Min(envelope, (n - 1 - i) / release);
            samples[i] = s * envelope * volume;
        }
        return SoundClip.FromSamples(name, samples, sampleRate);
    }

    public static SoundClip Tone(string name, Waveform shape, float hz, float seconds, float volume = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, shape, hz, hz, seconds, volume, sampleRate: sampleRate);

    // xorshift32: small, fast and the same on every machine.
    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
