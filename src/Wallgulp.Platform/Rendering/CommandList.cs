using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>A reusable list of drawing operations recorded now and run at once by <see cref="RenderingSystem.Execute"/>.</summary>
/// <remarks>
/// Draws into render textures ignore cameras: the vertex shader places geometry (painting shaders place each vertex
/// at its texture coordinate). Depth testing, blending and face culling are off, so values are written exactly and
/// triangles of either winding are drawn. Materials are read when the list runs, not when it is recorded. A clip
/// (<see cref="SetClip"/>) lasts until it is lifted or the list ends.
/// </remarks>
public sealed class CommandList
{
    readonly List<RenderCommand> _commands = new();

    public CommandList(string label = "commands") => Label = label;

    public string Label { get; set; }
    public int Count => _commands.Count;
    public RenderCommand this[int index] => _commands[index];

    public void SetTarget(RenderTexture target) =>
        _commands.Add(new RenderCommand(RenderCommandKind.SetTarget, Target: target ?? throw new ArgumentNullException(nameof(target))));

    public void ClearTarget(Color color) => _commands.Add(new RenderCommand(RenderCommandKind.ClearTarget, ClearColor: color));

    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        _commands.Add(new RenderCommand(RenderCommandKind.DrawRenderer, Renderer: renderer, Material: material, SubMesh: subMesh));
    }

    public void Copy(Texture source, RenderTexture target)
    {
        CheckCopy(source, target);
        _commands.Add(new RenderCommand(RenderCommandKind.Copy, Target: target, Source: source));
    }

    public void Copy(Texture source, RenderTexture target, Material material)
    {
        CheckCopy(source, target);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new RenderCommand(RenderCommandKind.CopyThroughMaterial, Target: target, Source: source, Material: material));
    }

    /// <summary>Limits the draws, clears and copies that follow to the texels of <paramref name="clip"/>; texels outside keep their values.</summary>
    /// <remarks>A pass whose result can only change a small region (one paint splat) then costs that region, not the whole texture.</remarks>
    public void SetClip(TexelRect clip) => _commands.Add(new RenderCommand(RenderCommandKind.SetClip, Clip: clip));

    /// <summary>Lets the draws, clears and copies that follow reach every texel again.</summary>
    public void ClearClip() => _commands.Add(new RenderCommand(RenderCommandKind.ClearClip));

    /// <summary>Forgets every recorded operation; the list can be recorded again.</summary>
    public void Clear() => _commands.Clear();

    static void CheckCopy(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        // Reading the texture being written gives undefined results on every device.
        if (ReferenceEquals(source, target)) throw new ArgumentException($"Cannot copy render texture '{target.Name}' into itself; copy through a second texture.");
    }

    public override string ToString() => $"{Label} ({Count} commands)";
}
