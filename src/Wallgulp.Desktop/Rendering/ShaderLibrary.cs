using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Shader = Wallgulp.Platform.Rendering.Shader;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Compiles shaders from the content folder on first use: NAME.frag, with NAME.vert or else the shared surface.vert.</summary>
/// <remarks>A shader that is missing or fails to compile is logged once, by name, and drawn in magenta.</remarks>
internal sealed class ShaderLibrary(string directory) : IDisposable
{
    /// <summary>The vertex stage of shaders that bring none: world position, normal, texture coordinate and colour.</summary>
    public const string SharedVertexFile = "surface.vert";

    const string FallbackFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 0.0, 1.0, 1.0); }
        """;

    readonly Dictionary<Shader, CompiledShader> _compiled = new(ReferenceEqualityComparer.Instance);

    public string Directory { get; } = directory;

    public CompiledShader Get(Shader shader)
    {
        if (_compiled.TryGetValue(shader, out var c)) return c;
        c = Compile(shader.Name);
        _compiled[shader] = c;
        return c;
    }

    CompiledShader Compile(string name)
    {
        string fragPath = Path.Combine(Directory, name + ".frag");
        string ownVert = Path.Combine(Directory, name + ".vert");
        string vertPath = File.Exists(ownVert) ? ownVert : Path.Combine(Directory, SharedVertexFile);
        string frag, vert;
        try
        {
            frag = File.ReadAllText(fragPath);
            vert = File.ReadAllText(vertPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Shader '{name}' cannot be read ({e.Message}); drawing it in magenta.");
            return Fallback(name);
        }
        var program = LoadShaderFromMemory(vert, frag);
        if (program.Id == 0 || !IsShaderValid(program) || program.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' ({fragPath}, {vertPath}) failed to compile or link; the GLSL error is logged just above. Drawing it in magenta.");
            return Fallback(name);
        }
        return new CompiledShader(name, program, vert + "\n" + frag, isFallback: false);
    }

    static CompiledShader Fallback(string name)
    {
        // The native default vertex stage: position through mvp, texture coordinate and colour passed on.
        var program = LoadShaderFromMemory(null!, FallbackFragment);
        return new CompiledShader(name + " (fallback)", program, FallbackFragment, isFallback: true);
    }

    public void Dispose()
    {
        foreach (var c in _compiled.Values) c.Dispose();
        _compiled.Clear();
    }
}
