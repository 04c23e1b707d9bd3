using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Hosting;

/// <summary>Something a host tells about a run: its start, each frame it ran and its end (a recording, a trace, the final report).</summary>
/// <remarks>Each call does nothing unless the observer has a use for it.</remarks>
public interface IRunObserver
{
    /// <summary>The host's input devices are in place and no frame has run yet.</summary>
    void RunStarted(GameWorld world) { }

    /// <summary>The world ran one more frame.</summary>
    void FrameDone(GameWorld world) { }

    /// <summary>The run is over (frame limit, quit or closed window) and the host has shut its devices.</summary>
    void RunEnded(GameWorld world) { }
}
