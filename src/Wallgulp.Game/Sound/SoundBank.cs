using Wallgulp.Platform.Audio;

namespace Wallgulp.Game.Sound;

/// <summary>The game's sounds, made in code the first time they are needed and kept for the process (clips never change).</summary>
public static class SoundBank
{
    static readonly Lazy<SoundClip[]> Cues = new(MakeCues);
    static readonly Lazy<SoundClip> Music = new(MakeMusic);

    /// <summary>Makes every clip afresh (the cues in <see cref="SoundCue"/> order, then the loop): what the first scene of a process pays.</summary>
    public static SoundClip[] MakeAll() => [.. MakeCues(), MakeMusic()];

    /// <summary>The clip of <paramref name="cue"/>.</summary>
    public static SoundClip Get(SoundCue cue) => Cues.Value[(int)cue];

    /// <summary>The quiet background loop: a slow four-chord pad, eight seconds long, that ends where it starts.</summary>
    public static SoundClip BackgroundLoop => Music.Value;

    static SoundClip[] MakeCues()
    {
        var cues = new SoundClip[Enum.GetValues<SoundCue>().Length];
        cues[(int)SoundCue.Tap] = SoundSynth.Sweep("tap", Waveform.Sine, 1100, 900, 0.045f, 0.35f, releaseSeconds: 0.03f);
        // A falling gulp with a little body under it.
        cues[(int)SoundCue.Swallow] = SoundMix.Layer("swallow",
            (SoundSynth.Sweep("gulp", Waveform.Sine, 520, 110, 0.24f, 0.6f, releaseSeconds: 0.08f), 0f),
            (SoundSynth.Sweep("gulp body", Waveform.Triangle, 260, 70, 0.2f, 0.25f, releaseSeconds: 0.08f), 0.02f));
        cues[(int)SoundCue.ClimbStep] = SoundMix.Layer("climb step",
            (SoundSynth.Sweep("squelch", Waveform.Triangle, 240, 420, 0.08f, 0.35f, releaseSeconds: 0.05f), 0f),
            (SoundSynth.Sweep("squelch noise", Waveform.Noise, 0, 0, 0.05f, 0.08f, releaseSeconds: 0.04f), 0f));
        cues[(int)SoundCue.Land] = SoundMix.Layer("land",
            (SoundSynth.Sweep("thump", Waveform.Sine, 170, 50, 0.2f, 0.7f, releaseSeconds: 0.12f), 0f),
            (SoundSynth.Sweep("thump noise", Waveform.Noise, 0, 0, 0.08f, 0.15f, releaseSeconds: 0.06f), 0f));
        cues[(int)SoundCue.KeyPickup] = SoundMix.Sequence("key pickup",
            SoundSynth.Sweep("key 1", Waveform.Sine, 1319, 1319, 0.08f, 0.4f, releaseSeconds: 0.02f),
            SoundSynth.Sweep("key 2", Waveform.Sine, 1760, 1760, 0.16f, 0.4f, releaseSeconds: 0.1f));
        cues[(int)SoundCue.DoorOpen] = SoundMix.Layer("door open",
            (SoundSynth.Sweep("door grind", Waveform.Saw, 90, 140, 0.45f, 0.18f, attackSeconds: 0.05f, releaseSeconds: 0.15f), 0f),
            (SoundSynth.Sweep("door chime", Waveform.Sine, 660, 660, 0.25f, 0.25f, releaseSeconds: 0.2f), 0.25f));
        cues[(int)SoundCue.LaserOff] = SoundSynth.Sweep("laser off", Waveform.Square, 1200, 90, 0.4f, 0.16f, releaseSeconds: 0.1f);
        cues[(int)SoundCue.Burst] = SoundMix.Layer("burst",
            (SoundSynth.Sweep("zap", Waveform.Saw, 900, 1400, 0.25f, 0.2f, releaseSeconds: 0.05f), 0f),
            (SoundSynth.Sweep("splat", Waveform.Noise, 0, 0, 0.35f, 0.45f, releaseSeconds: 0.25f), 0.2f),
            (SoundSynth.Sweep("splat low", Waveform.Sine, 220, 40, 0.3f, 0.5f, releaseSeconds: 0.2f), 0.2f));
        cues[(int)SoundCue.ShotFired] = SoundMix.Layer("shot",
            (SoundSynth.Sweep("shot tone", Waveform.Square, 760, 280, 0.12f, 0.16f, releaseSeconds: 0.06f), 0f),
            (SoundSynth.Sweep("shot puff", Waveform.Noise, 0, 0, 0.08f, 0.2f, releaseSeconds: 0.06f), 0f));
        cues[(int)SoundCue.PartFrozen] = SoundMix.Sequence("freeze",
            SoundSynth.Sweep("crack", Waveform.Noise, 0, 0, 0.03f, 0.2f, releaseSeconds: 0.02f),
            SoundSynth.Sweep("tinkle", Waveform.Triangle, 2300, 2900, 0.09f, 0.25f, releaseSeconds: 0.07f));
        cues[(int)SoundCue.Explosion] = SoundMix.Layer("explosion",
            (SoundSynth.Sweep("blast", Waveform.Noise, 0, 0, 0.9f, 0.6f, attackSeconds: 0.002f, releaseSeconds: 0.7f), 0f),
            (SoundSynth.Sweep("boom", Waveform.Sine, 110, 30, 0.8f, 0.7f, releaseSeconds: 0.5f), 0f));
        // Up a major arpeggio for a win, down a minor one for a loss.
        cues[(int)SoundCue.LevelComplete] = SoundMix.Sequence("level complete",
            Note("c5", 523.25f, 0.11f), Note("e5", 659.25f, 0.11f), Note("g5", 783.99f, 0.11f), Note("c6", 1046.5f, 0.42f));
        cues[(int)SoundCue.LevelFail] = SoundMix.Sequence("level fail",
            Note("g4", 392f, 0.18f, Waveform.Triangle), Note("eb4", 311.13f, 0.18f, Waveform.Triangle), Note("c4", 261.63f, 0.5f, Waveform.Triangle));
        return cues;
    }

    static SoundClip Note(string name, float hz, float seconds, Waveform shape = Waveform.Sine) =>
        SoundSynth.Sweep(name, shape, hz, hz, seconds, 0.4f, releaseSeconds: Math.Min(0.06f, seconds / 2));

    static SoundClip MakeMusic()
    {
        // Each chord fades in and out over its two seconds, so the loop's seam is silent.
        float[][] chords =
        {
            new[] { 130.81f, 164.81f, 196f },     // C
            new[] { 110f, 130.81f, 164.81f },     // Am
            new[] { 87.31f, 110f, 130.81f },      // F
            new[] { 98f, 123.47f, 146.83f },      // G
        };
        const float length = 2f;
        var parts = new List<(SoundClip, float)>();
        for (int c = 0; c < chords.Length; c++)
            foreach (var hz in chords[c])
                parts.Add((SoundSynth.Sweep("pad", Waveform.Sine, hz, hz, length, 0.09f, attackSeconds: 0.5f, releaseSeconds: 0.9f), c * length));
        return SoundMix.Layer("background loop", parts.ToArray());
    }
}
