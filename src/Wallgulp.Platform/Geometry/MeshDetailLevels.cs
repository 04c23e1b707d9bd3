namespace Wallgulp.Platform.Geometry;

/// <summary>Coarser copies of a generated round mesh, each drawn in its place while the mesh is small enough on screen that the outline moves by less than <see cref="TolerancePixels"/>.</summary>
/// <remarks>
/// A ring of radius r drawn with one corner every θ radians strays from the true circle by r (1 − cos θ/2), so a level
/// with step θ may stand in up to r = tolerance / (1 − cos θ/2). Every level keeps the source's unwrap (longitude and
/// latitude), so textures and paint land where they do on the source. Levels describe the source as it was made: once
/// the source is edited (its version changes) the source itself is drawn.
/// </remarks>
public sealed class MeshDetailLevels
{
    /// <summary>How far, in pixels, a coarser level's outline may stray from the source's.</summary>
    public const float TolerancePixels = 0.75f;

    /// <summary>Corners around for the coarser levels, the coarsest last; only those below the source's count are made.</summary>
    static readonly int[] SegmentSteps = { 24, 20, 16, 12, 10, 8, 6 };

    readonly Mesh[] _levels;
    readonly float[] _largestRadius;
    readonly int _sourceVersion, _sourceColorsVersion;

    MeshDetailLevels(Mesh[] levels, float[] largestRadius, int sourceVersion, int sourceColorsVersion)
    {
        _levels = levels;
        _largestRadius = largestRadius;
        _sourceVersion = sourceVersion;
        _sourceColorsVersion = sourceColorsVersion;
    }

    /// <summary>How many coarser levels there are.</summary>
    public int Count => _levels.Length;

    /// <summary>Coarser level <paramref name="index"/> (0 is the finest after the source).</summary>
    public Mesh this[int index] => _levels[index];

    /// <summary>The largest on-screen radius, in pixels, at which level <paramref name="index"/> may be drawn.</summary>
    public float LargestRadius(int index) => _largestRadius[index];

    /// <summary>Gives <paramref name="source"/>, made with <paramref name="segments"/> corners around, coarser levels made by <paramref name="make"/>.</summary>
    /// <param name="make">Makes the shape with the given corners around; returns the mesh and its largest angular step in radians.</param>
    public static void Attach(Mesh source, int segments, Func<int, (Mesh Mesh, float Step)> make)
    {
        var levels = new List<Mesh>();
        var radius = new List<float>();
        foreach (int s in SegmentSteps)
        {
            if (s >= segments) continue;
            var (mesh, step) = make(s);
            mesh.Name = $"{source.Name} ({s} around)";
            levels.Add(mesh);
            radius.Add(LargestRadiusFor(step));
        }
        source.DetailLevels = levels.Count == 0 ? null : new MeshDetailLevels(levels.ToArray(), radius.ToArray(), source.Version, source.ColorsVersion);
    }

    /// <summary>The largest on-screen radius in pixels at which a ring with one corner every <paramref name="step"/> radians stays within the tolerance.</summary>
    public static float LargestRadiusFor(float step) => TolerancePixels / MathF.Max(1f - MathF.Cos(step * 0.5f), 1e-6f);

    /// <summary>The coarsest mesh that may stand in for <paramref name="source"/> drawn <paramref name="radiusPixels"/> pixels in radius.</summary>
    public Mesh Select(Mesh source, float radiusPixels)
    {
        if (source.Version != _sourceVersion || source.ColorsVersion != _sourceColorsVersion) return source;
        var chosen = source;
        for (int i = 0; i < _levels.Length && radiusPixels <= _largestRadius[i]; i++) chosen = _levels[i];
        return chosen;
    }
}
