using Wallgulp.Game.Flow;
using Wallgulp.Platform.Audio;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using Wallgulp.Platform.UI;
using GameSettings = Wallgulp.Game.Settings.Settings;

namespace Wallgulp.Game.Sound;

/// <summary>Plays the game's sounds: a tap for every control used, the cues that gameplay code asks for, the end-of-level jingles and a quiet background loop.</summary>
/// <remarks>
/// Gameplay code calls <see cref="Play"/>; the scene binds <see cref="OnGameState"/> to the game-state event. Sounds
/// follow the master volume (the sound toggle). While the game is paused only taps play, the loop is held, and
/// everything else is dropped. The same cue is not started again within <see cref="minRepeatSeconds"/>, so a
/// dragged slider ticks instead of buzzing. Without a sound device everything is silent and works the same.
/// </remarks>
public sealed class GameSounds : Component
{
    /// <summary>The live sound player of the current world's loaded scene.</summary>
    public static GameSounds? Instance
    {
        get => WorldRegistry.Current?.Find<GameSounds>();
        set => WorldRegistry.RequireCurrent("sound player to set").Set(value);
    }

    /// <summary>Volume of every cue, 0 to 1.</summary>
    public float effectsVolume = 0.8f;

    /// <summary>Volume of the background loop, 0 to 1; 0 plays none.</summary>
    public float musicVolume = 0.25f;

    /// <summary>Real-time seconds before the same cue may start again.</summary>
    public float minRepeatSeconds = 0.07f;

    readonly double[] _lastStarted = new double[Enum.GetValues<SoundCue>().Length];
    Action<Component>? _onControlUsed;
    bool _endJinglePlayed;

    protected override void OnCreated()
    {
        if (World.Registry.Find<GameSounds>() is not { IsAlive: true }) World.Registry.Set(this);
        Array.Fill(_lastStarted, double.NegativeInfinity);
    }

    protected override void OnEnabled()
    {
        _onControlUsed ??= _ => PlayCue(SoundCue.Tap);
        World.Ui.ControlUsed += _onControlUsed;
        if (musicVolume > 0) World.Audio.PlayLoop(SoundBank.BackgroundLoop, musicVolume);
    }

    protected override void OnDisabled()
    {
        if (_onControlUsed != null) World.Ui.ControlUsed -= _onControlUsed;
    }

    protected override void OnDestroyed()
    {
        World.Registry.Remove(this);
    }

    // The sounds follow the pause here rather than in the settings, so the pause stays one switch. On pausing,
    // every cue but the tap stops: the tap that opened the settings screen plays on.
    protected override void OnFrame()
    {
        bool paused = GameSettings.IsPaused(World);
        if (paused && !World.Audio.LoopPaused)
            foreach (var cue in StoppedByPause) World.Audio.Stop(SoundBank.Get(cue));
        World.Audio.LoopPaused = paused;
    }

    static readonly SoundCue[] StoppedByPause = Enum.GetValues<SoundCue>().Where(c => c != SoundCue.Tap).ToArray();

    /// <summary>Plays <paramref name="cue"/> through the sound player of <paramref name="from"/>'s world, if the scene has one.</summary>
    public static void Play(Component from, SoundCue cue)
    {
        var sounds = from.World.Registry.Find<GameSounds>();
        if (sounds != null && sounds.IsActiveAndEnabled) sounds.PlayCue(cue);
    }

    /// <summary>Plays one cue (also bound in content).</summary>
    public void PlayCue(SoundCue cue)
    {
        if (cue != SoundCue.Tap && GameSettings.IsPaused(World)) return;
        int i = (int)cue;
        if ((uint)i >= (uint)_lastStarted.Length) return;
        double now = World.Clock.UnscaledTime;
        if (now - _lastStarted[i] < minRepeatSeconds) return;
        _lastStarted[i] = now;
        World.Audio.Play(SoundBank.Get(cue), effectsVolume);
    }

    /// <summary>Bound to the game-state event: the jingle of the first end of the level (a second fail raise stays quiet).</summary>
    public void OnGameState(GameProgression.GameState state)
    {
        if (state is not (GameProgression.GameState.LevelComplete or GameProgression.GameState.LevelFail) || _endJinglePlayed) return;
        _endJinglePlayed = true;
        PlayCue(state == GameProgression.GameState.LevelComplete ? SoundCue.LevelComplete : SoundCue.LevelFail);
    }
}
