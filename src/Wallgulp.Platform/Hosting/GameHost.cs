using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.Hosting;

/// <summary>Runs a world frame by frame: the frame's time, its tick, scripted input, the observers of the run and when the run ends.</summary>
/// <remarks>
/// The headless host and the window host are both one: what the world does in a frame is decided here, so the
/// same script plays the same frames in either. A frame lasts <see cref="FrameSeconds"/> of game time, or the
/// duration a recording gives it; a window that plays freely may measure it instead (<see cref="NextFrameSeconds"/>).
/// The run ends after <see cref="FrameLimit"/> frames, when the script (or the player) quits, or when the host
/// itself stops (the window closes).
/// </remarks>
public abstract class GameHost
{
    readonly List<IRunObserver> _observers = new();
    HostKeyFilter? _scriptKeys;

    protected GameHost(GameWorld world, float frameSeconds)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public GameWorld World { get; }

    /// <summary>The game time of a frame that the recording gives no duration.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The real time of frames that do not last <see cref="FrameSeconds"/> (those of a recording); none by default.</summary>
    public FrameDurations Durations { get; set; } = FrameDurations.None;

    /// <summary>How many frames <see cref="Run"/> plays before the run ends; null plays until a quit or the host stops.</summary>
    public long? FrameLimit { get; set; }

    /// <summary>The frames the world ran in this host (a window in the background draws frames that run none).</summary>
    public long Ticks { get; private set; }

    /// <summary>Called after every frame, before the observers (tests read the world there).</summary>
    public Action<GameWorld>? FrameDone { get; set; }

    /// <summary>The script the run plays, when its input comes from one (<see cref="UseScript"/>).</summary>
    public ScriptedInputBackend? Script { get; private set; }

    /// <summary>The script's own key combinations, taken out of what the game sees; null without a script.</summary>
    protected HostKeyFilter? ScriptKeys => _scriptKeys;

    /// <summary>Something asked to end the run: the script's Alt+F4, or the host's own quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The run is over: the frame limit is reached or a quit was asked for.</summary>
    public bool Finished => QuitRequested || (FrameLimit is long limit && Ticks >= limit);

    /// <summary>Plays <paramref name="script"/> as the game's input, with its frame times; its quit and fullscreen keys are the host's.</summary>
    public void UseScript(InputScript script)
    {
        Script = new ScriptedInputBackend(script);
        World.Input.Backend = _scriptKeys = new HostKeyFilter(Script);
        Durations = script.Durations;
    }

    /// <summary>Tells <paramref name="observer"/> about the run's start, frames and end, after those added before it.</summary>
    public void Watch(IRunObserver observer) => _observers.Add(observer);

    /// <summary>Ends the run after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Plays frames until the run is over, then shuts the host's devices and tells the observers.</summary>
    public void Run()
    {
        Open();
        try
        {
            foreach (var o in _observers) o.RunStarted(World);
            while (!Finished && RunFrame()) { }
        }
        finally
        {
            Close();
        }
        foreach (var o in _observers) o.RunEnded(World);
    }

    /// <summary>Sets up the host's devices (window, drawing, sound, its own input) before the first frame.</summary>
    protected virtual void Open() { }

    /// <summary>One frame of the host: usually one <see cref="Tick"/>; false when the host stops the run itself.</summary>
    protected abstract bool RunFrame();

    /// <summary>Shuts what <see cref="Open"/> set up; runs even when a frame throws.</summary>
    protected virtual void Close() { }

    /// <summary>The game time of the next frame: the recording's duration for it, else <see cref="FrameSeconds"/>.</summary>
    protected virtual float NextFrameSeconds() => Durations.SecondsFor(World.Clock.FrameCount, FrameSeconds);

    /// <summary>Runs one frame of game time and tells whoever watches; a script's Alt+F4 ends the run after it.</summary>
    protected void Tick()
    {
        World.Tick(NextFrameSeconds());
        Ticks++;
        FrameDone?.Invoke(World);
        foreach (var o in _observers) o.FrameDone(World);
        // The frame that saw the combination ran without it.
        if (_scriptKeys is { QuitRequested: true }) RequestQuit();
    }
}
