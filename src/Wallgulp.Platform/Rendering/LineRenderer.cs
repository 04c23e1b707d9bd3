using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Draws a strip through a list of points that always faces the camera (laser beams, aim lines).</summary>
/// <remarks>Width and colour blend from the first point to the last. With no material it draws in flat vertex colour.</remarks>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();

    /// <summary>Points are in world space; otherwise in the node's space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Join the last point back to the first.</summary>
    public bool loop;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    readonly DynamicGeometry _geometry = new();
    // Scratch for building the ribbon to draw; only drawing fills it.
    [NotWorldState] Vector3[] _points = new Vector3[8];
    [NotWorldState] float[] _widths = new float[8];
    [NotWorldState] Color[] _colors = new Color[8];

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : Node.TransformPoint(positions[index]);

    public override Bounds WorldBounds
    {
        get
        {
            if (positions.Count == 0) return Bounds.At(Node.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < positions.Count; i++)
            {
                var p = WorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(startWidth, endWidth) * 0.5f);
            return new Bounds(min - pad, max + pad);
        }
    }

    public override DynamicGeometry? BuildGeometry(Vector3 cameraPosition)
    {
        int n = positions.Count;
        if (_points.Length < n)
        {
            int size = Math.Max(n, _points.Length * 2);
            _points = new Vector3[size];
            _widths = new float[size];
            _colors = new Color[size];
        }
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            _points[i] = WorldPosition(i);
            _widths[i] = startWidth + (endWidth - startWidth) * t;
            _colors[i] = Color.Lerp(startColor, endColor, t);
        }
        RibbonBuilder.Build(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), cameraPosition, loop, _geometry);
        return _geometry;
    }
}
