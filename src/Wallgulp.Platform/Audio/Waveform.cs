namespace Wallgulp.Platform.Audio;

/// <summary>The basic shapes <see cref="SoundSynth"/> makes tones from.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }
