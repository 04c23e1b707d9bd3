using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>A surface that takes paint splats: owns four render textures laid out in its texture space and shows the painted one through "_MaskTexture".</summary>
/// <remarks>
/// The textures are made on the first frame and their device memory is freed when the component is disabled (the
/// paint is lost). Enabled again, it paints into cleared textures, and its UV islands are not written again. It needs
/// a renderer on the same object whose mesh has texture coordinates; without them it logs once and takes no paint.
/// </remarks>
public sealed class Paintable : Component
{
    /// <summary>Width and height, in texels, of all four textures.</summary>
    public const int TEXTURE_SIZE = 1024;

    /// <summary>How far, in texels, the extend pass grows paint beyond the edges of UV islands.</summary>
    public float extendsIslandOffset = 1f;

    /// <summary>The mask grown across island edges: what the object shows.</summary>
    [NotAuthored] public RenderTexture? extendIslandsRenderTexture;

    /// <summary>The texels the mesh covers in texture space, written once at registration.</summary>
    [NotAuthored] public RenderTexture? uvIslandsRenderTexture;

    /// <summary>The accumulated paint, written by each splat.</summary>
    [NotAuthored] public RenderTexture? maskRenderTexture;

    /// <summary>A copy of the mask, read as the previous paint by the next splat.</summary>
    [NotAuthored] public RenderTexture? supportTexture;

    [NotAuthored] public Renderer? rend;

    /// <summary>The property id of "_MaskTexture".</summary>
    [NotAuthored] public int maskTextureID;

    readonly SplatFootprint _footprint = new();
    bool _warned;

    // Splats of this frame may still wait to be laid together: whoever reads the textures gets them laid first.
    public RenderTexture? getMask() { LayWaitingSplats(); return maskRenderTexture; }
    public RenderTexture? getUVIslands() { LayWaitingSplats(); return uvIslandsRenderTexture; }
    public RenderTexture? getExtend() { LayWaitingSplats(); return extendIslandsRenderTexture; }
    public RenderTexture? getSupport() { LayWaitingSplats(); return supportTexture; }
    public Renderer? getRenderer() => rend;

    protected override void OnCreated() => maskTextureID = Shader.PropertyToId("_MaskTexture");

    protected override void OnFirstFrame()
    {
        maskRenderTexture = Make("mask");
        extendIslandsRenderTexture = Make("extend islands");
        uvIslandsRenderTexture = Make("uv islands");
        supportTexture = Make("support");
        rend = GetComponent<Renderer>();
        if (rend == null || rend.SharedMaterials.Count == 0)
        {
            Warn(rend == null ? "there is no renderer on this object" : "its renderer has no material");
            rend = null;
            return;
        }
        rend.OwnMaterial.SetTexture(maskTextureID, extendIslandsRenderTexture);
        PaintManager.instance.initTextures(this);
    }

    protected override void OnDisabled()
    {
        if (PaintManager.isInstanceAlive) PaintManager.instance.Forget(this);
        maskRenderTexture?.Release();
        uvIslandsRenderTexture?.Release();
        extendIslandsRenderTexture?.Release();
        supportTexture?.Release();
    }

    void LayWaitingSplats()
    {
        if (PaintManager.isInstanceAlive) PaintManager.instance.Flush(this);
    }

    RenderTexture Make(string what) => new(TEXTURE_SIZE, TEXTURE_SIZE, $"{Owner.Name} {what}") { Filter = TextureFilter.Bilinear };

    /// <summary>Whether a splat can land: the textures exist and the renderer draws a mesh with texture coordinates (logged once when not).</summary>
    internal bool CanPaint()
    {
        if (rend == null || maskRenderTexture == null || uvIslandsRenderTexture == null || extendIslandsRenderTexture == null || supportTexture == null) return false;
        var mesh = rend.DrawnMesh;
        if (mesh == null) return Warn("its renderer draws no mesh");
        if (mesh.Uvs.Length != mesh.Vertices.Length || mesh.Vertices.Length == 0)
            return Warn($"mesh '{mesh.Name}' has no texture coordinates");
        return true;
    }

    /// <summary>The texels a splat at <paramref name="pos"/> with <paramref name="radius"/> can change, grown by <paramref name="margin"/>.</summary>
    internal TexelRect Footprint(Vector3 pos, float radius, int margin) =>
        _footprint.Find(rend!.DrawnMesh!, 0, rend.DrawMatrix, pos, radius, TEXTURE_SIZE, margin);

    bool Warn(string why)
    {
        if (!_warned) Log.Warning($"{this} takes no paint: {why}.");
        _warned = true;
        return false;
    }
}
