using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Paint;

/// <summary>The two-material sibling of <see cref="ApplyTexture_New"/>: the same texel repainting, counted but with no target, plus stamping around a given texel.</summary>
/// <remarks>On a collision it probes its own collider at each contact and logs what it finds; it paints nothing by itself.</remarks>
public sealed class ApplyTexture : TexelRepainter, ICollisionReceiver
{
    /// <summary>The second material that shows the working copy.</summary>
    public Material? objectMat2;

    /// <summary>The clean texture revealed by <see cref="ApplyTexture_New.Type.Texture"/> repainting.</summary>
    public Texture? cleanTexture;

    /// <summary>Kept for the designer's reference; this painter counts texels but never compares the count with it.</summary>
    public int targetValue;

    /// <summary>The clean texture as a CPU texture.</summary>
    [NotAuthored] public CpuTexture? cleanTextureBackup2D;

    protected override CpuTexture? CleanTexels => cleanTextureBackup2D;
    protected override Texture? CleanTextureAsSet => cleanTexture;
    protected override int MaterialCount => 2;
    protected override Material? MaterialAt(int index) => index == 0 ? objectMat : objectMat2;
    protected override void TakeCleanTexture(CpuTexture? clean) => cleanTextureBackup2D = clean;

    /// <summary>Stamps the rings around texel (<paramref name="centerX"/>, <paramref name="centerY"/>) of <paramref name="tex"/>, then uploads it; <paramref name="color"/> is not used.</summary>
    public void PaintTexture(int centerX, int centerY, CpuTexture tex, Color color)
    {
        if (!tex.IsReadable) return;
        StampRings(tex, centerX, centerY);
        tex.Upload();
    }

    public void OnCollided(Collision collision)
    {
        var own = GetComponent<Collider>();
        if (own == null) return;
        foreach (var contact in collision.Contacts)
        {
            // From just outside the surface, back into it.
            var origin = contact.point + contact.normal * 0.05f;
            if (own.Raycast(origin, -contact.normal, out var h, 0.1f))
                Log.Info($"{Name} contact ray hit {h.collider.Owner.Name} at texture coordinate {h.textureCoord}");
            else
                Log.Info($"{Name} contact ray hit nothing");
        }
    }
}
