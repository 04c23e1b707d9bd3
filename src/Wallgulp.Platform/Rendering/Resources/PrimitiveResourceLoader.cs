using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>primitive "NAME"</c> from <c>meshes/NAME.primitive</c>: one line naming a generated shape and its sizes.</summary>
/// <remarks>
/// <code>
/// box 1 1 1                     width height depth
/// slab 1 1 1                    a box whose top face takes most of texture space (paintable floors)
/// sphere 0.5 32 16              radius segments rings
/// capsule 0.5 2 24 8            radius height segments hemisphere-rings
/// cylinder 0.5 2 24             radius height segments
/// plane 10 10 1 1               width depth segments-x segments-z
/// </code>
/// Trailing numbers may be left out (the generator's defaults). Sizes go up to <see cref="ContentLimits.MaxSize"/>,
/// segment counts are whole numbers up to <see cref="ContentLimits.MaxSegments"/>. Spheres, capsules and cylinders
/// come with coarser levels of detail that are drawn in their place when they are small on screen.
/// </remarks>
public sealed class PrimitiveResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(Mesh);
    public string Keyword => "primitive";
    public string Folder => "meshes";
    public string Extension => ".primitive";

    // Per shape, what each number is: s a size (up to ContentLimits.MaxSize), c a count of segments or rings.
    static readonly Dictionary<string, string> Parameters = new(StringComparer.Ordinal)
    {
        ["box"] = "sss",
        ["slab"] = "sss",
        ["sphere"] = "scc",
        ["capsule"] = "sscc",
        ["cylinder"] = "ssc",
        ["plane"] = "sscc",
    };

    public object Load(ContentResourceRequest request)
    {
        string text;
        try { text = request.ReadText(); }
        catch (ContentException e) { return Fallback(request, e.Message); }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!Parameters.TryGetValue(parts[0], out var kinds))
                throw request.Fail(i + 1, $"unknown shape '{parts[0]}' (box, slab, sphere, capsule, cylinder or plane)");
            if (parts.Length - 1 > kinds.Length) throw request.Fail(i + 1, $"a {parts[0]} takes at most {kinds.Length} numbers, not {parts.Length - 1}");
            var n = new float[parts.Length - 1];
            for (int k = 1; k < parts.Length; k++)
                n[k - 1] = Number(request, i + 1, parts[k], kinds[k - 1] == 'c');
            float At(int k, float fallback) => k < n.Length ? n[k] : fallback;
            int Count(int k, int fallback) => k < n.Length ? (int)n[k] : fallback;
            Mesh mesh = parts[0] switch
            {
                "box" => MeshPrimitives.Box(new Vector3(At(0, 1), At(1, 1), At(2, 1))),
                "slab" => MeshPrimitives.Slab(new Vector3(At(0, 1), At(1, 1), At(2, 1))),
                "sphere" => DetailedPrimitives.Sphere(At(0, 0.5f), Count(1, 32), Count(2, 16)),
                "capsule" => DetailedPrimitives.Capsule(At(0, 0.5f), At(1, 2), Count(2, 24), Count(3, 8)),
                "cylinder" => DetailedPrimitives.Cylinder(At(0, 0.5f), At(1, 2), Count(2, 24)),
                _ => MeshPrimitives.Plane(At(0, 1), At(1, 1), Count(2, 1), Count(3, 1)),
            };
            mesh.Name = request.Name;
            return mesh;
        }
        return Fallback(request, "the file names no shape");
    }

    static float Number(ContentResourceRequest request, int line, string text, bool count)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0)
            throw request.Fail(line, $"'{text}' is not a positive number");
        if (count && (v != MathF.Floor(v) || v > ContentLimits.MaxSegments))
            throw request.Fail(line, $"'{text}' is not a whole number of segments from 1 to {ContentLimits.MaxSegments}");
        if (!count && v > ContentLimits.MaxSize)
            throw request.Fail(line, $"'{text}' is larger than the largest size, {ContentLimits.MaxSize}");
        return v;
    }

    /// <summary>A file that cannot be read or holds no shape shows a box, as a broken mesh file does, and says why.</summary>
    static Mesh Fallback(ContentResourceRequest request, string problem)
    {
        Log.Error($"Primitive \"{request.Name}\" cannot be made ({problem}); showing a box instead.");
        var box = MeshPrimitives.Box();
        box.Name = request.Name + " (fallback)";
        return box;
    }
}
