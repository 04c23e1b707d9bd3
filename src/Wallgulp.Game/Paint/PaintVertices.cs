using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>Tints a skinned mesh in one colour through its vertex colours, once, on its first frame.</summary>
/// <remarks>
/// It changes the shared mesh asset, so every object drawing that mesh shows the tint, for as long as the mesh
/// stays loaded; later changes of <see cref="overlayColor"/> have no effect.
/// </remarks>
public sealed class PaintVertices : Component
{
    public Color overlayColor = Color.Red;

    /// <summary>The mesh's vertex positions, read on the first frame (only their count is used).</summary>
    [NotAuthored] public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>One colour per vertex, all <see cref="overlayColor"/>; assigned to the mesh.</summary>
    [NotAuthored] public Color[] newColors = Array.Empty<Color>();

    protected override void OnFirstFrame()
    {
        var mesh = GetComponent<SkinnedMeshRenderer>()?.sharedMesh;
        if (mesh == null)
        {
            Log.Warning($"{this}: there is no skinned mesh on this object to tint.");
            return;
        }
        vertices = (Vector3[])mesh.Vertices.Clone();
        int n = vertices.Length;
        newColors = new Color[n];
        Array.Fill(newColors, overlayColor);
        mesh.Colors = newColors;
    }
}
