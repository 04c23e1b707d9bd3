using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>primitive "NAME"</c> from <c>meshes/NAME.primitive</c>: one line naming a generated shape and its sizes.</summary>
/// <remarks>
/// <code>
/// box 1 1 1                     width height depth
/// sphere 0.5 32 16              radius segments rings
/// capsule 0.5 2 24 8            radius height segments hemisphere-rings
/// cylinder 0.5 2 24             radius height segments
/// plane 10 10 1 1               width depth segments-x segments-z
/// </code>
/// Trailing numbers may be left out (the generator's defaults). Spheres, capsules and cylinders come with coarser
/// levels of detail that are drawn in their place when they are small on screen.
/// </remarks>
public sealed class PrimitiveResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(Mesh);
    public string Keyword => "primitive";
    public string Folder => "meshes";
    public string Extension => ".primitive";

    public object Load(ContentResourceRequest request)
    {
        var lines = request.ReadText().Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var n = new float[parts.Length - 1];
            for (int k = 1; k < parts.Length; k++)
                if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k - 1]) || !float.IsFinite(n[k - 1]) || n[k - 1] <= 0)
                    throw request.Fail(i + 1, $"'{parts[k]}' is not a positive number");
            float At(int k, float fallback) => k < n.Length ? n[k] : fallback;
            int Count(int k, int fallback) => k < n.Length ? (int)n[k] : fallback;
            Mesh mesh = parts[0] switch
            {
                "box" => MeshPrimitives.Box(new Vector3(At(0, 1), At(1, 1), At(2, 1))),
                "sphere" => DetailedPrimitives.Sphere(At(0, 0.5f), Count(1, 32), Count(2, 16)),
                "capsule" => DetailedPrimitives.Capsule(At(0, 0.5f), At(1, 2), Count(2, 24), Count(3, 8)),
                "cylinder" => DetailedPrimitives.Cylinder(At(0, 0.5f), At(1, 2), Count(2, 24)),
                "plane" => MeshPrimitives.Plane(At(0, 1), At(1, 1), Count(2, 1), Count(3, 1)),
                _ => throw request.Fail(i + 1, $"unknown shape '{parts[0]}' (box, sphere, capsule, cylinder or plane)"),
            };
            mesh.Name = request.Name;
            return mesh;
        }
        throw request.Fail(0, "the file names no shape");
    }
}
