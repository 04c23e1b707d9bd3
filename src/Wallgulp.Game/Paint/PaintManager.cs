using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Paint;

/// <summary>The one manager that paints splats into paintables' textures, in texture space, with two materials and one reusable command list.</summary>
/// <remarks>
/// Each splat draws the object's mesh unwrapped into its mask (every texel knows its world position and tests its
/// distance to the splat), copies the mask into the support texture that the next splat reads, and copies it again
/// through the island-extend material into the texture the object shows. The passes are limited to the texels the
/// splat can change (see <see cref="SplatFootprint"/>); every other texel already holds its final value, so the result
/// is the same as running them over the whole texture.
/// </remarks>
public sealed class PaintManager : Singleton<PaintManager>
{
    /// <summary>The paint shader: marks coverage with "_PrepareUV" 1, blends a splat over "_MainTex" with 0.</summary>
    public Shader texturePaint = Shader.Find("texture-paint");

    /// <summary>The island-extend shader: copies the mask and grows paint past the edges of texture islands.</summary>
    public Shader extendIslands = Shader.Find("extend-islands");

    [NotAuthored] public int prepareUVID;
    [NotAuthored] public int positionID;
    [NotAuthored] public int hardnessID;
    [NotAuthored] public int strengthID;
    [NotAuthored] public int radiusID;
    [NotAuthored] public int colorID;
    [NotAuthored] public int textureID;
    [NotAuthored] public int uvOffsetID;
    [NotAuthored] public int uvIslandsID;

    [NotAuthored] public Material paintMaterial = null!;
    [NotAuthored] public Material extendMaterial = null!;
    [NotAuthored] public CommandList command = null!;

    /// <summary>Pure red, the colour of a splat given none.</summary>
    static readonly Color DefaultColor = new(1, 0, 0, 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(instance, this)) return;   // a duplicate, which the base has destroyed
        prepareUVID = Shader.PropertyToId("_PrepareUV");
        positionID = Shader.PropertyToId("_PainterPosition");
        hardnessID = Shader.PropertyToId("_Hardness");
        strengthID = Shader.PropertyToId("_Strength");
        radiusID = Shader.PropertyToId("_Radius");
        colorID = Shader.PropertyToId("_PainterColor");
        textureID = Shader.PropertyToId("_MainTex");
        uvOffsetID = Shader.PropertyToId("_OffsetUV");
        uvIslandsID = Shader.PropertyToId("_UVIslands");
        paintMaterial = new Material(texturePaint, "paint");
        extendMaterial = new Material(extendIslands, "extend islands");
        command = new CommandList("CommmandBuffer - " + Owner.Name);
    }

    /// <summary>Registers a paintable: writes its UV-island texture (the texels its mesh covers). Called by the paintable on its first frame.</summary>
    public void initTextures(Paintable paintable)
    {
        var rend = paintable.getRenderer();
        if (rend == null || !paintable.CanPaint()) return;
        // CanPaint holds only once the paintable has made all four textures.
        command.SetTarget(paintable.getMask()!);
        command.SetTarget(paintable.getExtend()!);
        command.SetTarget(paintable.getSupport()!);
        paintMaterial.SetFloat(prepareUVID, 1f);
        command.SetTarget(paintable.getUVIslands()!);
        command.DrawRenderer(rend, paintMaterial, 0);
        World.Rendering.Execute(command);
        command.Clear();
    }

    /// <summary>Paints one splat centred at <paramref name="pos"/> into <paramref name="paintable"/>; when this returns, the object shows it.</summary>
    /// <param name="radius">World units.</param>
    /// <param name="color">Pure red when absent.</param>
    public void paint(Paintable paintable, Vector3 pos, float radius = 1f, float hardness = 0.5f, float strength = 0.5f, Color? color = null)
    {
        var rend = paintable.getRenderer();
        if (rend == null || !paintable.CanPaint()) return;
        RenderTexture mask = paintable.getMask()!, support = paintable.getSupport()!, extend = paintable.getExtend()!;
        paintMaterial.SetFloat(prepareUVID, 0f);
        paintMaterial.SetVector(positionID, new Vector4(pos.X, pos.Y, pos.Z, 0f));
        paintMaterial.SetFloat(hardnessID, hardness);
        paintMaterial.SetFloat(strengthID, strength);
        paintMaterial.SetFloat(radiusID, radius);
        paintMaterial.SetTexture(textureID, support);
        paintMaterial.SetColor(colorID, color ?? DefaultColor);
        extendMaterial.SetFloat(uvOffsetID, paintable.extendsIslandOffset);
        extendMaterial.SetTexture(uvIslandsID, paintable.getUVIslands());

        // Texels beyond the splat keep their values in all three passes; the extend pass reaches its offset further.
        var clip = paintable.Footprint(pos, radius, ExtendMargin(paintable.extendsIslandOffset));
        if (clip.IsEmpty) return;
        command.SetClip(clip);
        command.SetTarget(mask);
        command.DrawRenderer(rend, paintMaterial, 0);
        command.SetTarget(support);
        command.Copy(mask, support);
        command.SetTarget(extend);
        command.Copy(mask, extend, extendMaterial);
        World.Rendering.Execute(command);
        command.Clear();
    }

    /// <summary>How many texels past a changed texel the extend pass can carry the change.</summary>
    static int ExtendMargin(float offset) => float.IsFinite(offset) ? (int)MathF.Ceiling(MathF.Min(MathF.Abs(offset), 64f)) + 1 : 1;
}
