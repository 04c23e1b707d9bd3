namespace Wallgulp.Platform.Audio;

/// <summary>A mono sound held as samples in [-1, 1] at a sample rate; made in code (see <see cref="SoundSynth"/>) or loaded.</summary>
/// <remarks>The samples are copied and cleaned on creation (non-finite values become silence, the rest are clamped), so a clip never changes afterwards.</remarks>
public sealed class SoundClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    readonly float[] _samples;

    SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;
    public float DurationSeconds => _samples.Length / (float)SampleRate;

    /// <summary>A clip from <paramref name="samples"/>; throws on a sample rate outside 8000..192000 Hz.</summary>
    public static SoundClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sound '{name}': sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate} Hz.");
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new SoundClip(name, copy, sampleRate);
    }

    /// <summary>The samples as signed 16-bit PCM, the format sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(_samples[i] * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s at {SampleRate} Hz)";
}
