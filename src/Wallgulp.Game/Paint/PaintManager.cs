using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Paint;

/// <summary>The one manager that paints splats into paintables' textures, in texture space, with two materials and one reusable command list.</summary>
/// <remarks>
/// Each splat draws the object's mesh unwrapped into its mask (every texel knows its world position and tests its
/// distance to the splat), copies the mask into the support texture that the next splat reads, and copies it again
/// through the island-extend material into the texture the object shows. The passes are limited to the texels the
/// splat can change (see <see cref="SplatFootprint"/>); every other texel already holds its final value.
/// <para>
/// On a software device every pass that reads the one before waits for it, so splats that land on one paintable in
/// the same frame share passes: up to <see cref="SplatsPerPass"/> are laid in order by one paint pass. They are laid
/// when that many wait, when another paintable is painted, when anything asks the paintable for its textures, and
/// after the frame's updates, before the frame is drawn; the textures never show a state without them.
/// </para>
/// </remarks>
public sealed class PaintManager : Singleton<PaintManager>
{
    /// <summary>The most splats one paint pass lays (the paint shader's splat slots).</summary>
    public const int SplatsPerPass = 8;

    /// <summary>The paint shader: marks coverage with "_PrepareUV" 1, blends splats over "_MainTex" with 0.</summary>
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

    readonly record struct Splat(Vector3 Position, float Radius, float Hardness, float Strength, Color Color);

    readonly Splat[] _waiting = new Splat[SplatsPerPass];
    int _waitingCount;
    Paintable? _waitingFor;
    TexelRect _waitingClip;
    int _splatCountID;
    readonly int[] _slotPosition = new int[SplatsPerPass], _slotRadius = new int[SplatsPerPass], _slotHardness = new int[SplatsPerPass],
        _slotStrength = new int[SplatsPerPass], _slotColor = new int[SplatsPerPass];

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
        _splatCountID = Shader.PropertyToId("_SplatCount");
        for (int i = 0; i < SplatsPerPass; i++)
        {
            string slot = i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _slotPosition[i] = Shader.PropertyToId("_PainterPosition" + slot);
            _slotRadius[i] = Shader.PropertyToId("_Radius" + slot);
            _slotHardness[i] = Shader.PropertyToId("_Hardness" + slot);
            _slotStrength[i] = Shader.PropertyToId("_Strength" + slot);
            _slotColor[i] = Shader.PropertyToId("_PainterColor" + slot);
        }
        paintMaterial = new Material(texturePaint, "paint");
        extendMaterial = new Material(extendIslands, "extend islands");
        command = new CommandList("CommmandBuffer - " + Owner.Name);
    }

    /// <summary>Registers a paintable: writes its UV-island texture (the texels its mesh covers). Called by the paintable on its first frame.</summary>
    public void initTextures(Paintable paintable)
    {
        var rend = paintable.getRenderer();
        if (rend == null || !paintable.CanPaint()) return;
        command.SetTarget(paintable.maskRenderTexture!);
        command.SetTarget(paintable.extendIslandsRenderTexture!);
        command.SetTarget(paintable.supportTexture!);
        paintMaterial.SetFloat(prepareUVID, 1f);
        command.SetTarget(paintable.uvIslandsRenderTexture!);
        command.DrawRenderer(rend, paintMaterial, 0);
        World.Rendering.Execute(command);
        command.Clear();
    }

    /// <summary>Paints one splat centred at <paramref name="pos"/> into <paramref name="paintable"/>; anything that reads its textures, and the next drawn frame, shows it.</summary>
    /// <param name="radius">World units.</param>
    /// <param name="color">Pure red when absent.</param>
    public void paint(Paintable paintable, Vector3 pos, float radius = 1f, float hardness = 0.5f, float strength = 0.5f, Color? color = null)
    {
        var rend = paintable.getRenderer();
        if (rend == null || !paintable.CanPaint()) return;
        // Texels beyond the splat keep their values in all three passes; the extend pass reaches its offset further.
        var clip = paintable.Footprint(pos, radius, ExtendMargin(paintable.extendsIslandOffset));
        if (clip.IsEmpty) return;
        if (!ReferenceEquals(_waitingFor, paintable)) Flush();
        _waitingFor = paintable;
        _waiting[_waitingCount++] = new Splat(pos, radius, hardness, strength, color ?? DefaultColor);
        _waitingClip = _waitingCount == 1 ? clip : Union(_waitingClip, clip);
        if (_waitingCount == SplatsPerPass) Flush();
    }

    /// <summary>Lays the splats that wait for <paramref name="paintable"/> now (all that wait, when it is null).</summary>
    public void Flush(Paintable? paintable = null)
    {
        if (_waitingCount == 0 || (paintable != null && !ReferenceEquals(paintable, _waitingFor))) return;
        var target = _waitingFor!;
        int count = _waitingCount;
        var clip = _waitingClip;
        _waitingCount = 0;
        _waitingFor = null;
        var rend = target.getRenderer();
        if (rend == null || !target.CanPaint()) return;
        RenderTexture mask = target.maskRenderTexture!, support = target.supportTexture!, extend = target.extendIslandsRenderTexture!;
        paintMaterial.SetFloat(prepareUVID, 0f);
        for (int i = 0; i < count; i++)
        {
            var s = _waiting[i];
            paintMaterial.SetVector(_slotPosition[i], new Vector4(s.Position.X, s.Position.Y, s.Position.Z, 0f));
            paintMaterial.SetFloat(_slotHardness[i], s.Hardness);
            paintMaterial.SetFloat(_slotStrength[i], s.Strength);
            paintMaterial.SetFloat(_slotRadius[i], s.Radius);
            paintMaterial.SetColor(_slotColor[i], s.Color);
        }
        paintMaterial.SetFloat(_splatCountID, count);
        paintMaterial.SetTexture(textureID, support);
        extendMaterial.SetFloat(uvOffsetID, target.extendsIslandOffset);
        extendMaterial.SetTexture(uvIslandsID, target.uvIslandsRenderTexture);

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

    /// <summary>Drops the splats that wait for <paramref name="paintable"/> (its textures are being released).</summary>
    internal void Forget(Paintable paintable)
    {
        if (ReferenceEquals(paintable, _waitingFor)) _waitingCount = 0;
    }

    /// <summary>The frame is drawn after this: every splat of the frame must be in the textures by then.</summary>
    protected override void OnAfterFrame() => Flush();

    static TexelRect Union(TexelRect a, TexelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>How many texels past a changed texel the extend pass can carry the change.</summary>
    static int ExtendMargin(float offset) => float.IsFinite(offset) ? (int)MathF.Ceiling(MathF.Min(MathF.Abs(offset), 64f)) + 1 : 1;
}
