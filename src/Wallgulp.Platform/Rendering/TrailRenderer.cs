using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Leaves a fading strip behind its moving node: points are dropped as it moves and expire after <see cref="time"/> seconds.</summary>
/// <remarks>
/// The strip starts at the node's current position. Width and colour blend from the newest point (start) to the
/// oldest (end). Points age in game time, so a paused game freezes the trail.
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 1f;

    /// <summary>How far the node must move before a new point is dropped.</summary>
    public float minVertexDistance = 0.1f;

    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);

    /// <summary>Whether the node leaves new points; the old ones still expire when off.</summary>
    public bool emitting = true;

    readonly DynamicGeometry _geometry = new();
    Vector3[] _pointPositions = new Vector3[32];
    double[] _pointTimes = new double[32];
    int _first, _count;

    // Scratch for building the ribbon to draw; only drawing fills it.
    [NotWorldState] Vector3[] _points = new Vector3[33];
    [NotWorldState] float[] _widths = new float[33];
    [NotWorldState] Color[] _colors = new Color[33];

    /// <summary>Number of dropped points still alive (the live head at the node is not counted).</summary>
    public int PointCount => _count;

    /// <summary>Dropped point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _pointPositions[(_first + index) % _pointPositions.Length];
    }

    /// <summary>Removes every point; the trail starts again from where the node is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override void OnRendererEnabled()
    {
        Clear();
        if (emitting) Drop(Node.Position, World.Clock.Time);
    }

    protected internal override void OnAfterFrame()
    {
        double now = World.Clock.Time;
        while (_count > 0 && now - _pointTimes[_first] > time)
        {
            _first = (_first + 1) % _pointPositions.Length;
            _count--;
        }
        if (!emitting) return;
        var p = Node.Position;
        if (_count == 0 || Vector3.DistanceSquared(p, Newest) >= minVertexDistance * minVertexDistance) Drop(p, now);
    }

    Vector3 Newest => _pointPositions[(_first + _count - 1) % _pointPositions.Length];

    void Drop(Vector3 position, double at)
    {
        if (_count == _pointPositions.Length) Grow();
        int i = (_first + _count) % _pointPositions.Length;
        _pointPositions[i] = position;
        _pointTimes[i] = at;
        _count++;
    }

    void Grow()
    {
        int size = _pointPositions.Length * 2;
        var positions = new Vector3[size];
        var times = new double[size];
        for (int k = 0; k < _count; k++)
        {
            int i = (_first + k) % _pointPositions.Length;
            positions[k] = _pointPositions[i];
            times[k] = _pointTimes[i];
        }
        _pointPositions = positions;
        _pointTimes = times;
        _first = 0;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var min = Node.Position;
            var max = min;
            for (int k = 0; k < _count; k++)
            {
                var p = _pointPositions[(_first + k) % _pointPositions.Length];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(startWidth, endWidth) * 0.5f);
            return new Bounds(min - pad, max + pad);
        }
    }

    public override DynamicGeometry? BuildGeometry(Vector3 cameraPosition)
    {
        int n = _count + (emitting ? 1 : 0);
        if (_points.Length < n)
        {
            int size = Math.Max(n, _points.Length * 2);
            _points = new Vector3[size];
            _widths = new float[size];
            _colors = new Color[size];
        }
        double now = World.Clock.Time;
        int j = 0;
        if (emitting)
        {
            _points[0] = Node.Position;
            _widths[0] = startWidth;
            _colors[0] = startColor;
            j = 1;
        }
        // Newest first, so the strip runs from the node back along the path.
        for (int k = _count - 1; k >= 0; k--, j++)
        {
            int i = (_first + k) % _pointPositions.Length;
            float age = time > 0 ? (float)Math.Clamp((now - _pointTimes[i]) / time, 0, 1) : 1f;
            _points[j] = _pointPositions[i];
            _widths[j] = startWidth + (endWidth - startWidth) * age;
            _colors[j] = Color.Lerp(startColor, endColor, age);
        }
        RibbonBuilder.Build(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), cameraPosition, false, _geometry);
        return _geometry;
    }
}
