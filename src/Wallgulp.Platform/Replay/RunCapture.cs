using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;

namespace Wallgulp.Platform.Replay;

/// <summary>What a run writes while it plays: its input as a recording (<c>--record</c>) and its fingerprint after every frame (<c>--trace</c>); every host runs it as an observer of the run.</summary>
public sealed class RunCapture : IRunObserver, IDisposable
{
    readonly string? _recordPath;
    readonly string? _tracePath;
    readonly int _seed;
    readonly string? _contentDigest;
    readonly float _fixedStep;
    readonly IReadOnlyList<(string Name, byte[]? Bytes)>? _dataFiles;
    InputRecorder? _recorder;
    TraceWriter? _trace;

    /// <param name="fixedStep">The frame time of a replay's frames that have no duration of their own.</param>
    /// <param name="dataFiles">The data files the game starts from, kept in the recording.</param>
    public RunCapture(string? recordPath, string? tracePath, int seed, string? contentDigest, float fixedStep,
        IReadOnlyList<(string Name, byte[]? Bytes)>? dataFiles = null)
    {
        _dataFiles = dataFiles;
        _recordPath = recordPath;
        _tracePath = tracePath;
        _seed = seed;
        _contentDigest = contentDigest;
        _fixedStep = fixedStep;
    }

    /// <summary>Starts writing: call once the world's input backend is in place and before its first frame.</summary>
    public void Start(GameWorld world)
    {
        if (_recordPath != null)
            world.Input.Backend = _recorder = new InputRecorder(world.Input.Backend, _recordPath, world.Clock, _fixedStep, _seed, _contentDigest, _dataFiles);
        if (_tracePath != null)
        {
            _trace = new TraceWriter(_tracePath);
            _trace.Write(world);
        }
    }

    /// <summary>Call after every frame.</summary>
    public void FrameDone(GameWorld world) => _trace?.Write(world);

    void IRunObserver.RunStarted(GameWorld world) => Start(world);

    void IRunObserver.RunEnded(GameWorld world) => Dispose();

    /// <summary>Ends the recording and the trace and puts their files in place.</summary>
    public void Dispose()
    {
        _recorder?.Dispose();
        _recorder = null;
        _trace?.Dispose();
        _trace = null;
    }
}
