using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Replay;

/// <summary>Writes a world's fingerprint after every frame (<c>--trace FILE</c>): one line "FRAME FINGERPRINT", frame 0 being the state before the first frame.</summary>
/// <remarks>Two traces of runs that should agree are compared with <see cref="TraceComparison"/>, which names the first frame where they part.</remarks>
public sealed class TraceWriter : IDisposable
{
    readonly StreamedTextFile _file;

    public TraceWriter(string path)
    {
        _file = new StreamedTextFile(path);
        _file.Write("# Wallgulp trace: the world fingerprint after each frame");
        _file.WriteLine();
    }

    /// <summary>Writes the line of the frame <paramref name="world"/> has just finished.</summary>
    public void Write(GameWorld world)
    {
        _file.Write(world.Clock.FrameCount);
        _file.Write(' ');
        _file.Write(world.Fingerprint());
        _file.WriteLine();
        _file.Flush();
    }

    public void Dispose() => _file.Commit();
}
