using System.Numerics;
using Wallgulp.Platform.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>A shader program on the device, with the locations of its engine uniforms, material uniforms and samplers.</summary>
/// <remarks>Material uniforms are named like the properties that fill them ("_BaseColor"); the main texture is "texture0" or "_MainTex".</remarks>
internal sealed unsafe class CompiledShader : IDisposable
{
    /// <summary>Material map slots that the native draw binds as 2D textures (7 to 9 are cube maps).</summary>
    static readonly int[] TextureSlots = { 1, 2, 3, 4, 5, 6, 10, 11 };

    static readonly HashSet<string> SetByDrawCall = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "colSpecular", "colAmbient",
    };

    static readonly HashSet<string> SetPerFrame = new(StringComparer.Ordinal)
    {
        "lightDirection", "lightColor", "ambientSky", "ambientEquator", "ambientGround",
        "fogColor", "fogStart", "fogEnd", "viewPosition",
    };

    Rl.Material _material;

    public CompiledShader(string name, Rl.Shader shader, string sources, bool isFallback, bool instanced = false)
    {
        Name = name;
        Program = shader;
        IsFallback = isFallback;
        _material = LoadMaterialDefault();
        _material.Shader = shader;

        LightDirection = Loc("lightDirection");
        LightColor = Loc("lightColor");
        AmbientSky = Loc("ambientSky");
        AmbientEquator = Loc("ambientEquator");
        AmbientGround = Loc("ambientGround");
        FogColor = Loc("fogColor");
        FogStart = Loc("fogStart");
        FogEnd = Loc("fogEnd");
        ViewPosition = Loc("viewPosition");

        // Instanced draws feed each copy's model matrix through this attribute.
        if (instanced) shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        IsInstanced = instanced;

        var uniforms = new List<ShaderUniform>();
        var samplers = new List<ShaderSampler>();
        int nextSlot = 0;
        // The native library wires texture0..2 to maps 0..2 by itself; rewire every map to this shader's own samplers.
        for (int i = 0; i < 12; i++) shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo + i] = -1;
        foreach (var (type, uniformName) in GlslDeclarations.Uniforms(sources))
        {
            if (SetByDrawCall.Contains(uniformName) || SetPerFrame.Contains(uniformName)) continue;
            int loc = Loc(uniformName);
            if (loc < 0) continue;   // declared but unused: the compiler dropped it
            if (type == "sampler2D")
            {
                bool main = uniformName is "texture0" or "_MainTex";
                int slot = main ? 0 : nextSlot < TextureSlots.Length ? TextureSlots[nextSlot++] : -1;
                if (slot < 0) continue;
                if (samplers.Exists(s => s.Slot == slot)) continue;
                shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo + slot] = loc;
                samplers.Add(new ShaderSampler(main ? ShaderProperty.MainTex : ShaderProperty.Id(uniformName), slot, loc, main));
                continue;
            }
            UniformType? t = type switch
            {
                "float" => UniformType.Float,
                "int" or "bool" => UniformType.Int,
                "vec2" => UniformType.Vec2,
                "vec3" => UniformType.Vec3,
                "vec4" => UniformType.Vec4,
                _ => null,
            };
            if (t == null) continue;
            int id = ShaderProperty.Id(uniformName);
            var fallback = id == ShaderProperty.BaseColor ? Vector4.One : Vector4.Zero;
            if (!uniforms.Exists(u => u.PropertyId == id)) uniforms.Add(new ShaderUniform(id, loc, t.Value, fallback));
        }
        Uniforms = uniforms.ToArray();
        Samplers = samplers.ToArray();
    }

    public string Name { get; }
    public Rl.Shader Program { get; }

    /// <summary>Stands in for a shader that is missing or failed to compile; draws magenta.</summary>
    public bool IsFallback { get; }

    /// <summary>Draws many copies of a mesh in one call, each with its own model matrix.</summary>
    public bool IsInstanced { get; }

    public ShaderUniform[] Uniforms { get; }
    public ShaderSampler[] Samplers { get; }

    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientSky { get; }
    public int AmbientEquator { get; }
    public int AmbientGround { get; }
    public int FogColor { get; }
    public int FogStart { get; }
    public int FogEnd { get; }
    public int ViewPosition { get; }

    /// <summary>The frame whose lighting this program last received.</summary>
    public long GlobalsFrame = -1;

    public ref Rl.Material Material => ref _material;

    int Loc(string uniformName) => GetShaderLocation(Program, uniformName);

    public void Dispose()
    {
        // The material owns its maps array; the shader is unloaded separately because the fallback is shared.
        _material.Shader = default;
        MemFree(_material.Maps);
        _material.Maps = null;
        if (Program.Id != 0 && Program.Id != Raylib_cs.Rlgl.GetShaderIdDefault()) UnloadShader(Program);
    }
}
