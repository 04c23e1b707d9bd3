using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>The core of the CPU texel painters: a private working copy of an object's texture, and ring-by-ring repainting around a hit.</summary>
/// <remarks>
/// Around the hit's texel, for each ring out to <see cref="radius"/> and each whole degree, the texel reached (after
/// truncation toward zero, kept inside the texture) is repainted if it still shows the base texture: from the clean
/// texture or with <see cref="customColor"/>. A texel therefore counts once, and stamping the same spot again costs
/// nothing. Textures that are not CPU textures, not readable or of mismatched sizes are logged once and leave the
/// object untouched.
/// </remarks>
public abstract class TexelRepainter : Component
{
    public ApplyTexture_New.Type type = ApplyTexture_New.Type.Texture;

    /// <summary>The colour of <see cref="ApplyTexture_New.Type.Color"/> repainting.</summary>
    public Color customColor = new(0, 0, 1, 1);

    /// <summary>The outermost ring, in texels.</summary>
    public int radius = 1;

    /// <summary>Size of the editor's marker at the last hit (editor display only).</summary>
    public float rayradius = 0.1f;

    /// <summary>The material that shows the working copy.</summary>
    public Material? objectMat;

    /// <summary>The base (dirty) texture: a readable CPU texture.</summary>
    public Texture? objectOrginalTexture;

    /// <summary>The working copy: a readable CPU texture of the base texture's size.</summary>
    public Texture? usedTexture;

    /// <summary>Texels repainted so far.</summary>
    public int counter;

    [NotAuthored] public Vector2 pixelUV;
    [NotAuthored] public Renderer? renderer;

    /// <summary>The base texture as a CPU texture: the reference against which a texel counts as untouched.</summary>
    [NotAuthored] public CpuTexture? rustyTextureBackup2D;

    [NotAuthored] public RaycastHit hit;

    static readonly int EmissionMapId = Shader.PropertyToId("_EmissionMap");

    Collider? _lastCollider;
    string _lastColliderMessage = "";
    Renderer? _lastRenderer;
    string _lastRendererMessage = "";
    bool _warned;

    /// <summary>Whether the textures were usable at start; repainting does nothing otherwise.</summary>
    protected bool Ready { get; private set; }

    /// <summary>The clean texture as a CPU texture (null for colour-only painters that have none).</summary>
    protected abstract CpuTexture? CleanTexels { get; }

    /// <summary>The texture named as the clean one, before it is checked.</summary>
    protected abstract Texture? CleanTextureAsSet { get; }

    /// <summary>The materials the working copy is shown through.</summary>
    protected abstract int MaterialCount { get; }
    protected abstract Material? MaterialAt(int index);

    /// <summary>Takes the clean texture as a CPU texture (null when it is not one).</summary>
    protected abstract void TakeCleanTexture(CpuTexture? clean);

    protected override void OnFirstFrame()
    {
        var clean = CleanTextureAsSet as CpuTexture;
        TakeCleanTexture(clean);
        rustyTextureBackup2D = objectOrginalTexture as CpuTexture;
        var problem = Check(clean);
        if (problem != null)
        {
            Warn(problem);
            StartedWithout();
            return;
        }
        var used = (CpuTexture)usedTexture!;
        used.CopyPixelsFrom(rustyTextureBackup2D!);
        used.Upload();
        for (int i = 0; i < MaterialCount; i++)
        {
            var m = MaterialAt(i);
            if (m == null) continue;
            m.MainTexture = used;
            m.SetTexture(EmissionMapId, used);
        }
        Ready = true;
        Started();
        Log.Info("dddddddd");
    }

    /// <summary>Runs at the end of a good start (the threshold flags are reset here).</summary>
    protected virtual void Started() { }

    /// <summary>Runs instead when the textures are unusable.</summary>
    protected virtual void StartedWithout() { }

    protected override void OnDisabled()
    {
        if (objectOrginalTexture == null) return;
        for (int i = 0; i < MaterialCount; i++)
        {
            var m = MaterialAt(i);
            if (m != null) m.MainTexture = objectOrginalTexture;
        }
    }

    /// <summary>Repaints the texels around <paramref name="hit"/>'s texture coordinate on the hit object's own texture, then uploads it.</summary>
    public void RadiusRaycastSystem(RaycastHit hit)
    {
        if (hit.collider == null) return;
        if (!ReferenceEquals(hit.collider, _lastCollider))
        {
            _lastCollider = hit.collider;
            _lastColliderMessage = hit.collider.Owner.Name + "  name";
        }
        Log.Info(_lastColliderMessage);
        renderer = hit.node?.Object.GetComponent<Renderer>();
        if (!ReferenceEquals(renderer, _lastRenderer))
        {
            _lastRenderer = renderer;
            _lastRendererMessage = "rederer" + renderer;
        }
        Log.Info(_lastRendererMessage);
        if (renderer == null || renderer.SharedMaterials.Count == 0) { Warn("the hit object has no renderer with a material"); return; }
        if (renderer.OwnMaterial.MainTexture is not CpuTexture tex || !tex.IsReadable) { Warn("the hit object's texture is not a readable CPU texture"); return; }
        pixelUV = hit.textureCoord;
        int cx = RoundHalfToEven(pixelUV.X * tex.Width);
        int cy = RoundHalfToEven(pixelUV.Y * tex.Height);
        StampRings(tex, cx, cy);
        tex.Upload();
    }

    /// <summary>Repaints texel (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="tex"/> if it still shows the base texture; <paramref name="color"/> is not used.</summary>
    public void ChangeTexture(CpuTexture tex, int x, int y, Color color)
    {
        if (!Ready || !tex.IsReadable) return;
        var original = rustyTextureBackup2D!;
        // 8-bit texels are equal exactly when their RGBA differ by nothing, so compare the bytes.
        var o = original.Rgba.Slice(Texel(original, x, y), 4);
        var c = tex.Rgba.Slice(Texel(tex, x, y), 4);
        if (o.SequenceEqual(c))
        {
            counter++;
            if (type == ApplyTexture_New.Type.Color) tex.SetPixel(x, y, customColor);
            else if (CleanTexels is { } clean) clean.Rgba.Slice(Texel(clean, x, y), 4).CopyTo(c);
        }
        AfterRepaint();
    }

    /// <summary>The byte offset of texel (x, y), kept on the texture.</summary>
    static int Texel(CpuTexture t, int x, int y) => (Math.Clamp(y, 0, t.Height - 1) * t.Width + Math.Clamp(x, 0, t.Width - 1)) * 4;

    /// <summary>Runs after every texel considered, repainted or not (the threshold check).</summary>
    protected virtual void AfterRepaint() { }

    /// <summary>Rings 0 to <see cref="radius"/> around (<paramref name="cx"/>, <paramref name="cy"/>), 360 one-degree steps each.</summary>
    protected void StampRings(CpuTexture tex, int cx, int cy)
    {
        if (!Ready) return;
        int w = Math.Min(tex.Width, rustyTextureBackup2D!.Width) - 1, h = Math.Min(tex.Height, rustyTextureBackup2D.Height) - 1;
        for (int i = 0; i <= radius; i++)
            for (int a = 0; a < 360; a++)
            {
                double angle = a * Math.PI / 180.0;
                // Points past the edge are kept on it: a hit near the border repaints the border.
                int x = Math.Clamp((int)(cx + Math.Cos(angle) * i), 0, w);
                int y = Math.Clamp((int)(cy + Math.Sin(angle) * i), 0, h);
                ChangeTexture(tex, x, y, customColor);
            }
    }

    /// <summary>Rounds to the nearest integer, an exact half to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int RoundHalfToEven(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    string? Check(CpuTexture? clean)
    {
        if (objectOrginalTexture is not CpuTexture original) return "the base texture is not a CPU texture";
        if (usedTexture is not CpuTexture used) return "the working copy is not a CPU texture";
        if (!original.IsReadable || !used.IsReadable) return "the base texture and the working copy must be readable";
        if (ReferenceEquals(original, used)) return "the working copy is the base texture itself";
        if (used.Width != original.Width || used.Height != original.Height)
            return $"the working copy is {used.Width}x{used.Height} but the base texture is {original.Width}x{original.Height}";
        if (type == ApplyTexture_New.Type.Texture)
        {
            if (clean == null) return "the clean texture is not a CPU texture";
            if (!clean.IsReadable) return "the clean texture is not readable";
            if (clean.Width < original.Width || clean.Height < original.Height)
                return $"the clean texture is {clean.Width}x{clean.Height}, smaller than the base texture's {original.Width}x{original.Height}";
        }
        return null;
    }

    void Warn(string problem)
    {
        if (!_warned) Log.Warning($"{this} repaints nothing: {problem}.");
        _warned = true;
    }
}
