namespace Wallgulp.Platform.Rendering;

/// <summary>A shader named by its content file ("lit" is content/shaders/lit.vert and lit.frag); the device compiles it on first use.</summary>
/// <remarks>
/// One instance per name, so references compare by identity. A shader that is missing or fails to compile is logged
/// by name and drawn in magenta.
/// </remarks>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The lit surface shader: main texture × "_BaseColor" × vertex colour, one directional light, gradient ambient, fog, paint mask.</summary>
    public static Shader Lit => Find("lit");

    /// <summary>Unlit: main texture × "_BaseColor" × vertex colour, with fog.</summary>
    public static Shader Unlit => Find("unlit");

    /// <summary>Camera-facing particles, lines and trails: main texture × vertex colour × "_BaseColor".</summary>
    public static Shader Particle => Find("particle");

    /// <summary>The shader named <paramref name="name"/> (created on first request; the device checks it exists).</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (ByName)
        {
            if (!ByName.TryGetValue(name, out var s)) ByName[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>The id of a named property, for setting it without looking the name up each time.</summary>
    public static int PropertyToId(string name) => ShaderProperty.Id(name);

    public override string ToString() => Name;
}
