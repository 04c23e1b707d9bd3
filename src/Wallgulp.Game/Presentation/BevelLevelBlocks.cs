using System.Collections.Concurrent;
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Presentation;

/// <summary>Gives the blocks of the levels rounded-off edges: every box whose material asks for a bevel is drawn as a box with its edges cut.</summary>
/// <remarks>
/// Sits on the node that holds the levels. On creation it looks through every mesh under it, active or not (and through
/// each level built later, when it is first shown): a plain
/// unit box whose first material sets the float "_Bevel" (the width of the cut, in world units) gets a bevelled box
/// made for its scale, so the cut is equally wide on long rails and small posts. Colliders stay as they are. Paintable
/// surfaces keep their box, whose texture layout their paint relies on. Meshes are shared between blocks of the
/// same scale and bevel, and kept for the process (every world that bevels the same block gets the same mesh, which
/// nothing changes), so reloading a level makes none.
/// </remarks>
public sealed class BevelLevelBlocks : Component
{
    /// <summary>The shader property a material sets to have its boxes bevelled.</summary>
    public static readonly int BevelProperty = ShaderProperty.Id("_Bevel");

    static readonly ConcurrentDictionary<(Vector3 Scale, float Bevel), Mesh> Made = new();
    readonly List<MeshRenderer> _renderers = new();

    /// <summary>How many boxes were given bevelled edges.</summary>
    public int BevelledCount { get; private set; }

    protected override void OnCreated()
    {
        Bevel(Owner);
        // A level built only when first shown gets its edges then, before any of it runs.
        World.ContentsBuilt += OnContentsBuilt;
    }

    protected override void OnDestroyed() => World.ContentsBuilt -= OnContentsBuilt;

    void OnContentsBuilt(SceneObject built)
    {
        if (built.Node.IsChildOf(Node)) Bevel(built);
    }

    void Bevel(SceneObject under)
    {
        _renderers.Clear();
        under.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            if (!IsPlainBox(r.mesh) || r.materials.Count == 0 || r.materials[0] == null) continue;
            float bevel = r.materials[0].GetFloat(BevelProperty);
            if (bevel <= 0f || r.Owner.GetComponent<Paintable>() != null) continue;
            var scale = r.Node.LossyScale;
            var key = (Round(scale), MathF.Round(bevel, 3));
            r.mesh = Made.GetOrAdd(key, static (_, cut) => BevelledBox.Make(cut), new Vector3(Cut(bevel, scale.X), Cut(bevel, scale.Y), Cut(bevel, scale.Z)));
            BevelledCount++;
        }
        _renderers.Clear();
    }

    static bool IsPlainBox(Mesh? mesh) => mesh is { VertexCount: 24 } && mesh.Name == "box";

    static float Cut(float bevel, float scale) => MathF.Abs(scale) < 1e-4f ? 0f : bevel / MathF.Abs(scale);

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
