using Wallgulp.Platform.Content;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Shader = Wallgulp.Platform.Rendering.Shader;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Compiles shaders from the content folder on first use: NAME.frag, with NAME.vert or else the shared surface.vert.</summary>
/// <remarks>
/// Each shader comes in variants. Optional textures (every sampler but the main one) switch code on: a draw whose
/// material sets "_MaskTexture" uses the variant compiled with <c>#define HAS_MaskTexture</c>, so surfaces without
/// paint or emission skip those reads; the switches of <see cref="ShaderSwitch"/> that the fragment stage names do
/// the same for the main texture, fog and per-vertex lighting. Instanced variants take the model matrix per copy (NAME-instanced.vert, or
/// the shared surface-instanced.vert). A shader that is missing or fails to compile is logged once, by name, and
/// drawn in magenta.
/// </remarks>
internal sealed class ShaderLibrary(string directory) : IDisposable
{
    /// <summary>The vertex stage of shaders that bring none: world position, normal, texture coordinate and colour.</summary>
    public const string SharedVertexFile = "surface.vert";

    /// <summary>The same for instanced draws: the model matrix of each copy arrives as the attribute "instanceTransform".</summary>
    public const string SharedInstancedVertexFile = "surface-instanced.vert";

    /// <summary>Prefix of the define that tells a shader an optional texture is bound ("HAS" + "_MaskTexture").</summary>
    public const string FeaturePrefix = "HAS";

    const string FallbackFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 0.0, 1.0, 1.0); }
        """;

    readonly Dictionary<(Shader Shader, int Features, bool Instanced), CompiledShader?> _compiled = new();
    readonly Dictionary<Shader, ShaderSource?> _sources = new(ReferenceEqualityComparer.Instance);

    public string Directory { get; } = directory;

    /// <summary>The plain variant of <paramref name="shader"/> (no optional textures, one mesh per draw); never null.</summary>
    public CompiledShader Get(Shader shader) => Get(shader, 0, instanced: false)!;

    /// <summary>The variant with the optional textures of <paramref name="features"/> (bit i: optional sampler i of the shader's source) and its switches (<see cref="ShaderSwitch"/> bits).</summary>
    /// <returns>Null only for an instanced variant the shader cannot have; the plain ones fall back to magenta.</returns>
    public CompiledShader? Get(Shader shader, int features, bool instanced)
    {
        if (_compiled.TryGetValue((shader, features, instanced), out var c)) return c;
        c = Compile(shader, features, instanced);
        _compiled[(shader, features, instanced)] = c;
        return c;
    }

    /// <summary>The property ids of the optional samplers a shader declares, in source order (feature bit i is sampler i).</summary>
    public int[] OptionalSamplerIds(Shader shader) => Source(shader)?.OptionalSamplerIds ?? Array.Empty<int>();

    /// <summary>The <see cref="ShaderSwitch"/> bits the shader's fragment stage tests; the others would only compile copies.</summary>
    public int Switches(Shader shader) => Source(shader)?.Switches ?? 0;

    CompiledShader? Compile(Shader shader, int features, bool instanced)
    {
        var source = Source(shader);
        if (source == null) return instanced ? null : Fallback(shader.Name);
        string vertPath = instanced ? source.InstancedVertexPath : source.VertexPath;
        if (instanced && (!File.Exists(vertPath) || Get(shader, features, false)!.IsFallback)) return null;
        string vert, frag = source.Fragment;
        try { vert = instanced ? BoundedFile.ReadAllText(vertPath, ContentRoot.MaxTextFileBytes) : source.Vertex; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

        var defines = new List<string>();
        for (int i = 0; i < source.OptionalSamplers.Count; i++)
            if ((features & (1 << i)) != 0) defines.Add(FeaturePrefix + source.OptionalSamplers[i]);
        foreach (var (bit, define) in ShaderSwitch.All)
            if ((features & bit) != 0) defines.Add(define);
        string label = shader.Name + (defines.Count > 0 ? " [" + string.Join(", ", defines) + "]" : "") + (instanced ? " (instanced)" : "");
        var program = LoadShaderFromMemory(WithDefines(vert, defines), WithDefines(frag, defines));
        if (program.Id == 0 || !IsShaderValid(program) || program.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            if (instanced)
            {
                Log.Warning($"Shader '{label}' ({vertPath}) failed to compile; its copies are drawn one by one.");
                return null;
            }
            Log.Error($"Shader '{label}' ({source.FragmentPath}, {vertPath}) failed to compile or link; the GLSL error is logged just above. Drawing it in magenta.");
            return Fallback(shader.Name);
        }
        return new CompiledShader(label, program, vert + "\n" + frag, isFallback: false, instanced);
    }

    ShaderSource? Source(Shader shader)
    {
        if (_sources.TryGetValue(shader, out var s)) return s;
        string name = shader.Name;
        string fragPath = Path.Combine(Directory, name + ".frag");
        string ownVert = Path.Combine(Directory, name + ".vert");
        bool hasOwn = File.Exists(ownVert);
        string vertPath = hasOwn ? ownVert : Path.Combine(Directory, SharedVertexFile);
        string instancedPath = hasOwn ? Path.Combine(Directory, name + "-instanced.vert") : Path.Combine(Directory, SharedInstancedVertexFile);
        try
        {
            string frag = BoundedFile.ReadAllText(fragPath, ContentRoot.MaxTextFileBytes), vert = BoundedFile.ReadAllText(vertPath, ContentRoot.MaxTextFileBytes);
            var optional = new List<string>();
            foreach (var (type, uniformName) in GlslDeclarations.Uniforms(vert + "\n" + frag))
                if (type == "sampler2D" && uniformName is not ("texture0" or "_MainTex") && !optional.Contains(uniformName)) optional.Add(uniformName);
            // Feature bits are an int shared with the switches; shaders do not come near that many optional textures.
            if (optional.Count > ShaderSwitch.MaxOptionalTextures) optional.RemoveRange(ShaderSwitch.MaxOptionalTextures, optional.Count - ShaderSwitch.MaxOptionalTextures);
            int switches = 0;
            foreach (var (bit, define) in ShaderSwitch.All)
                if (frag.Contains(define, StringComparison.Ordinal)) switches |= bit;
            s = new ShaderSource(fragPath, frag, vertPath, vert, instancedPath, optional, optional.Select(Platform.Rendering.ShaderProperty.Id).ToArray(), switches);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Shader '{name}' cannot be read ({e.Message}); drawing it in magenta.");
            s = null;
        }
        _sources[shader] = s;
        return s;
    }

    /// <summary>Puts the defines right after the #version line, where GLSL allows them.</summary>
    static string WithDefines(string source, List<string> defines)
    {
        if (defines.Count == 0) return source;
        var lines = string.Concat(defines.Select(d => "#define " + d + "\n"));
        int version = source.IndexOf("#version", StringComparison.Ordinal);
        if (version < 0) return lines + source;
        int end = source.IndexOf('\n', version);
        return end < 0 ? source + "\n" + lines : source[..(end + 1)] + lines + source[(end + 1)..];
    }

    static CompiledShader Fallback(string name)
    {
        // The native default vertex stage: position through mvp, texture coordinate and colour passed on.
        var program = LoadShaderFromMemory(null!, FallbackFragment);
        return new CompiledShader(name + " (fallback)", program, FallbackFragment, isFallback: true);
    }

    public void Dispose()
    {
        foreach (var c in _compiled.Values) c?.Dispose();
        _compiled.Clear();
    }

    sealed record ShaderSource(string FragmentPath, string Fragment, string VertexPath, string Vertex, string InstancedVertexPath,
        List<string> OptionalSamplers, int[] OptionalSamplerIds, int Switches);
}
