using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Draws the rendering model with GLSL 330 shaders through the native library; the window host's graphics device.</summary>
/// <remarks>
/// World front faces wind clockwise and the view matrix mirrors z, so the device culls what GL calls front faces.
/// All calls must come from the thread that opened the window.
/// </remarks>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    const int CullGlFront = 0, CullGlBack = 1;

    readonly ShaderLibrary _shaders;
    readonly DrawList _list = new();
    readonly List<Camera> _cameraOrder = new();
    readonly Rl.Texture2D _white;
    readonly Rl.Texture2D _transparent;
    long _frame;
    bool _warnedNoTarget;
    TexelRect? _clip;
    Matrix4x4[] _instanceTransforms = new Matrix4x4[64];
    readonly DeviceResourceTracker _resources = new();

    /// <summary>Frames a mesh, texture or line may go undrawn before its device copy is freed (about 20 s at 60 fps).</summary>
    const int IdleFramesBeforeFree = 1200;

    public RaylibGraphicsDevice(string shaderDirectory)
    {
        _shaders = new ShaderLibrary(shaderDirectory);
        _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        var image = GenImageColor(1, 1, new Rl.Color(0, 0, 0, 0));
        _transparent = LoadTextureFromImage(image);
        UnloadImage(image);
    }

    /// <summary>Draw calls issued by the last frame (static batches count once).</summary>
    public int DrawCalls { get; private set; }

    public void DrawFrame(RenderingSystem rendering, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        _resources.Frame = _frame;
        _resources.Sweep(IdleFramesBeforeFree);
        OrderCameras(rendering.Cameras);
        if (_cameraOrder.Count == 0)
        {
            ClearBackground(new Rl.Color(24, 24, 28, 255));
            return;
        }
        foreach (var camera in _cameraOrder)
        {
            var target = camera.targetTexture;
            float aspect = width / (float)Math.Max(height, 1);
            int viewHeight = height;
            if (target != null)
            {
                var g = GpuRenderTarget.For(target, depth: true);
                g.Written(null);
                BeginTextureMode(g.Target);
                aspect = target.Width / (float)target.Height;
                viewHeight = target.Height;
            }
            ClearBackground(camera.clearColor.ToRaylib());
            rendering.BuildDrawList(camera, aspect, _list, viewHeight);
            DrawList(rendering, _list);
            if (target != null) EndTextureMode();
        }
    }

    void OrderCameras(IReadOnlyList<Camera> cameras)
    {
        // Insertion sort: stable (enable order breaks ties) and allocation-free.
        _cameraOrder.Clear();
        for (int k = 0; k < cameras.Count; k++)
        {
            var c = cameras[k];
            int i = _cameraOrder.Count;
            while (i > 0 && _cameraOrder[i - 1].priority > c.priority) i--;
            _cameraOrder.Insert(i, c);
        }
    }

    void DrawList(RenderingSystem rendering, DrawList list)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(list.Projection));
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(list.View));
        Rlgl.EnableDepthTest();

        Rlgl.DisableColorBlend();
        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Count;)
        {
            int end = i + 1;
            if (CanShareADraw(opaque[i]))
                while (end < opaque.Count && SameCopies(opaque[i], opaque[end])) end++;
            if (end - i < 2 || !DrawCopies(rendering, list, opaque, i, end))
                for (int k = i; k < end; k++) Draw(rendering, list, opaque[k]);
            i = end;
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var item in list.Transparent)
        {
            bool additive = item.Material.Blend == MaterialBlend.Additive;
            if (additive) BeginBlendMode(Rl.BlendMode.Additive);
            Draw(rendering, list, item);
            if (additive) EndBlendMode();
        }
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
    }

    void Draw(RenderingSystem rendering, DrawList list, in DrawItem item)
    {
        Rl.Mesh mesh;
        bool flat = false;
        if (item.Geometry != null)
        {
            mesh = GpuDynamicMesh.For(item.Geometry, _resources);
            if (mesh.TriangleCount == 0) return;
        }
        else
        {
            var g = GpuMesh.For(item.Mesh!, _resources);
            if (item.SubMesh >= g.PartCount) return;
            mesh = g.Part(item.SubMesh);
            if (mesh.VertexCount == 0) return;
            flat = g.HasFlatFaces(item.SubMesh);
        }
        var shader = Variant(item.Material, item.Renderer?.Overrides, instanced: false, rendering.Lighting.FogEnabled, flat)!;
        if (shader.GlobalsFrame != _frame) SetLighting(shader, rendering, list.CameraPosition);
        Bind(shader, item.Material, item.Renderer?.Overrides, bakedColor: item.Kind == DrawItemKind.StaticBatch, frameDraw: true);
        if (item.Material.DoubleSided || item.Kind is DrawItemKind.Ribbon or DrawItemKind.Particles)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(item.Mirrored ? CullGlBack : CullGlFront);
        }
        DrawMesh(mesh, shader.Material, item.Geometry != null ? Matrix4x4.Identity : RaylibConvert.ToRaylib(item.Model));
        DrawCalls++;
    }

    /// <summary>The shader variant for a draw: the optional textures the material or the overrides set switch their code on, and so do the scene's fog and the mesh's flat faces.</summary>
    /// <param name="mainTextureBound">The draw brings its own main texture (a copy through a material), whatever the material says.</param>
    CompiledShader? Variant(Material material, PropertySet? overrides, bool instanced, bool fog = false, bool flatFaces = false, bool mainTextureBound = false)
    {
        var optional = _shaders.OptionalSamplerIds(material.Shader);
        int features = 0;
        for (int i = 0; i < optional.Length; i++)
            if (HasTexture(material, overrides, optional[i])) features |= 1 << i;
        if (mainTextureBound || HasTexture(material, overrides, ShaderProperty.MainTex)) features |= ShaderSwitch.MainTexture;
        if (fog) features |= ShaderSwitch.Fog;
        if (flatFaces) features |= ShaderSwitch.FlatFaces;
        return _shaders.Get(material.Shader, features & (_shaders.Switches(material.Shader) | (ShaderSwitch.MainTexture - 1)), instanced);
    }

    static bool HasTexture(Material material, PropertySet? overrides, int id) =>
        (overrides != null && overrides.TryGet(id, out var o) && o.Kind == PropertyKind.Texture && o.Texture != null)
        || material.GetTexture(id) != null;

    /// <summary>Whether an item may be drawn in one call with others: a plain mesh with its material's own values.</summary>
    static bool CanShareADraw(in DrawItem item) =>
        item.Kind == DrawItemKind.Mesh && !item.Mirrored && item.Renderer is { HasOverrides: false };

    static bool SameCopies(in DrawItem a, in DrawItem b) =>
        CanShareADraw(b) && ReferenceEquals(a.Material, b.Material) && ReferenceEquals(a.Mesh, b.Mesh) && a.SubMesh == b.SubMesh;

    /// <summary>Draws items [start, end), copies of one mesh with one material, in a single instanced call; false when the shader has no instanced variant.</summary>
    bool DrawCopies(RenderingSystem rendering, DrawList list, List<DrawItem> items, int start, int end)
    {
        var first = items[start];
        var g = GpuMesh.For(first.Mesh!, _resources);
        if (first.SubMesh >= g.PartCount) return true;
        ref readonly var part = ref g.Part(first.SubMesh);
        if (part.VertexCount == 0) return true;
        var shader = Variant(first.Material, null, instanced: true, rendering.Lighting.FogEnabled, g.HasFlatFaces(first.SubMesh));
        if (shader == null) return false;
        int count = end - start;
        if (_instanceTransforms.Length < count) _instanceTransforms = new Matrix4x4[Math.Max(count, _instanceTransforms.Length * 2)];
        for (int i = 0; i < count; i++) _instanceTransforms[i] = RaylibConvert.ToRaylib(items[start + i].Model);
        if (shader.GlobalsFrame != _frame) SetLighting(shader, rendering, list.CameraPosition);
        Bind(shader, first.Material, null, bakedColor: false, frameDraw: true);
        if (first.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullGlFront);
        }
        fixed (Matrix4x4* transforms = _instanceTransforms) DrawMeshInstanced(part, shader.Material, transforms, count);
        DrawCalls++;
        return true;
    }

    void SetLighting(CompiledShader shader, RenderingSystem rendering, Vector3 eye)
    {
        shader.GlobalsFrame = _frame;
        Rlgl.EnableShader(shader.Program.Id);
        var light = rendering.Light;
        var l = rendering.Lighting;
        SetVec3(shader.LightDirection, light != null ? MathUtilDirection(light.Direction) : -Vector3.UnitY);
        SetVec3(shader.LightColor, light != null ? Rgb(light.Radiance) : Vector3.Zero);
        SetVec3(shader.AmbientSky, Rgb(l.AmbientSky));
        SetVec3(shader.AmbientEquator, Rgb(l.AmbientEquator));
        SetVec3(shader.AmbientGround, Rgb(l.AmbientGround));
        SetVec3(shader.FogColor, Rgb(l.FogColor));
        // Without fog, push it out of reach rather than branch in every shader.
        float start = l.FogEnabled ? l.FogStart : 1e9f;
        float end = l.FogEnabled ? MathF.Max(l.FogEnd, l.FogStart + 1e-3f) : 2e9f;
        SetFloat(shader.FogStart, start);
        SetFloat(shader.FogEnd, end);
        SetVec3(shader.ViewPosition, eye);
    }

    static Vector3 MathUtilDirection(Vector3 d) => d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Fills the shader's material uniforms and samplers: the renderer's overrides first, then the material, then defaults.</summary>
    /// <param name="frameDraw">A draw of the frame, not of a command list's passes: render textures are sampled through their shown copies.</param>
    void Bind(CompiledShader shader, Material material, PropertySet? overrides, bool bakedColor, bool frameDraw = false)
    {
        Rlgl.EnableShader(shader.Program.Id);
        foreach (var u in shader.Uniforms)
        {
            var v = u.Default;
            if (bakedColor && u.PropertyId == ShaderProperty.BaseColor) v = Vector4.One;
            else if (overrides != null && overrides.TryGet(u.PropertyId, out var o) && o.Kind != PropertyKind.Texture) v = o.Value;
            else if (material.Properties.TryGet(u.PropertyId, out var p) && p.Kind != PropertyKind.Texture) v = p.Value;
            SetUniform(u.Location, v, u.Type);
        }
        var maps = shader.Material.Maps;
        foreach (var s in shader.Samplers)
        {
            Texture? t = null;
            if (overrides != null && overrides.TryGet(s.PropertyId, out var o) && o.Kind == PropertyKind.Texture) t = o.Texture;
            else if (material.Properties.TryGet(s.PropertyId, out var p) && p.Kind == PropertyKind.Texture) t = p.Texture;
            maps[s.Slot].Texture = t != null ? Resolve(t, frameDraw) : s.WhiteWhenUnset ? _white : _transparent;
        }
    }

    Rl.Texture2D Resolve(Texture t, bool frameDraw = false) => t switch
    {
        CpuTexture c => GpuTexture.For(c, _resources),
        RenderTexture r => frameDraw ? GpuRenderTarget.For(r).Shown(r) : GpuRenderTarget.For(r).Target.Texture,
        _ => throw new NotSupportedException($"Texture type {t.GetType().Name} cannot be drawn."),
    };

    static void SetUniform(int location, Vector4 v, UniformType type)
    {
        switch (type)
        {
            case UniformType.Float:
                SetFloat(location, v.X);
                break;
            case UniformType.Int:
                int i = (int)v.X;
                Rlgl.SetUniform(location, &i, (int)Rl.ShaderUniformDataType.Int, 1);
                break;
            case UniformType.Vec2:
                Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec2, 1);
                break;
            case UniformType.Vec3:
                Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec3, 1);
                break;
            default:
                Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec4, 1);
                break;
        }
    }

    static void SetFloat(int location, float f)
    {
        if (location >= 0) Rlgl.SetUniform(location, &f, (int)Rl.ShaderUniformDataType.Float, 1);
    }

    static void SetVec3(int location, Vector3 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec3, 1);
    }

    public void Execute(CommandList commands)
    {
        ExecutePasses(commands);
        // Wait for the passes now, while the frame has queued nothing else. Left running, they made the frame's first
        // draw that samples their texture wait in the middle of the frame, and the software rasteriser went on
        // stalling there (1 to 3 ms) in every later frame until something drained the device.
        DeviceDrain.Finish();
        // Bring the shown copies up to date now, while the device is idle, rather than in the middle of the next frame.
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Target is { DeviceResource: GpuRenderTarget g } target && g.ShownIsStale) g.Shown(target);
    }

    void ExecutePasses(CommandList commands)
    {
        MakeTargets(commands);
        RenderTexture? target = null;
        _clip = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case RenderCommandKind.SetClip:
                    _clip = c.Clip;
                    break;
                case RenderCommandKind.ClearClip:
                    _clip = null;
                    break;
                case RenderCommandKind.SetTarget:
                    target = c.Target;
                    GpuRenderTarget.For(target!);
                    break;
                case RenderCommandKind.ClearTarget:
                    if (!HasTarget(target, commands)) break;
                    var cleared = GpuRenderTarget.For(target!);
                    cleared.Written(_clip);
                    BeginTextureMode(cleared.Target);
                    ApplyClip();
                    ClearBackground(c.ClearColor.ToRaylib());
                    EndTextureMode();
                    Rlgl.DisableScissorTest();
                    break;
                case RenderCommandKind.DrawRenderer:
                    if (HasTarget(target, commands)) DrawIntoTarget(target!, c.Renderer!, c.Material!, c.SubMesh);
                    break;
                case RenderCommandKind.Copy:
                case RenderCommandKind.CopyThroughMaterial:
                    target = c.Target;
                    CopyInto(c.Source!, target!, c.Kind == RenderCommandKind.CopyThroughMaterial ? c.Material : null);
                    break;
            }
        }
    }

    bool HasTarget(RenderTexture? target, CommandList commands)
    {
        if (target != null) return true;
        if (!_warnedNoTarget) Log.Warning($"Command list '{commands.Label}' draws before selecting a render texture; those draws are skipped.");
        _warnedNoTarget = true;
        return false;
    }

    void DrawIntoTarget(RenderTexture target, Renderer renderer, Material material, int subMesh)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh == null || subMesh >= mesh.SubMeshCount) return;
        var g = GpuMesh.For(mesh, _resources);
        ref readonly var part = ref g.Part(subMesh);
        if (part.VertexCount == 0) return;
        var shader = Variant(material, null, instanced: false)!;
        var drawn = GpuRenderTarget.For(target);
        drawn.Written(_clip);
        BeginTextureMode(drawn.Target);
        ApplyClip();
        // No camera: the vertex stage places geometry itself (painting puts each vertex at its texture coordinate).
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Bind(shader, material, null, bakedColor: false);
        DrawMesh(part, shader.Material, RaylibConvert.ToRaylib(renderer.DrawMatrix));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        EndTextureMode();
        Rlgl.DisableScissorTest();
    }

    void CopyInto(Texture source, RenderTexture target, Material? material)
    {
        var src = Resolve(source);
        var dst = GpuRenderTarget.For(target);
        dst.Written(_clip);
        BeginTextureMode(dst.Target);
        ApplyClip();
        Rlgl.DisableColorBlend();
        if (material != null)
        {
            var shader = Variant(material, null, instanced: false, mainTextureBound: true)!;
            BeginShaderMode(shader.Program);
            Bind(shader, material, null, bakedColor: false);
            // The copy goes through the 2D batch, which binds extra samplers by itself when told about them.
            foreach (var s in shader.Samplers)
                if (s.Slot != 0) SetShaderValueTexture(shader.Program, s.Location, shader.Material.Maps[s.Slot].Texture);
        }
        // A negative source height keeps rows where they are: texel (x, y) lands on texel (x, y). The destination's y
        // runs down from the top row. Under a clip only its rectangle is drawn, so the rest of the texture costs nothing.
        var (x, y, w, h) = _clip is { } c && src.Width == target.Width && src.Height == target.Height
            ? (c.X, c.Y, c.Width, c.Height)
            : (0, 0, target.Width, target.Height);
        var from = _clip != null && src.Width == target.Width && src.Height == target.Height
            ? new Rl.Rectangle(x, y, w, -h)
            : new Rl.Rectangle(0, 0, src.Width, -src.Height);
        DrawTexturePro(src, from, new Rl.Rectangle(x, target.Height - y - h, w, h), Vector2.Zero, 0, new Rl.Color(255, 255, 255, 255));
        if (material != null) EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndTextureMode();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Gives every render texture the list draws into or reads (also through its materials) its device memory now.</summary>
    /// <remarks>Making one clears it in texture mode, which would end the pass of another target if it happened mid-draw.</remarks>
    static void MakeTargets(CommandList commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Target != null) GpuRenderTarget.For(c.Target);
            if (c.Source is RenderTexture source) GpuRenderTarget.For(source);
            if (c.Material == null) continue;
            var properties = c.Material.Properties;
            for (int k = 0; k < properties.Count; k++)
                if (properties[k].Texture is RenderTexture read) GpuRenderTarget.For(read);
        }
    }

    /// <summary>Limits the pass just begun to the list's clip rectangle; GL's window rows start at texel row 0 (v = 0), like the texture's.</summary>
    void ApplyClip()
    {
        if (_clip is not { } c) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.X, c.Y, Math.Max(0, c.Width), Math.Max(0, c.Height));
    }

    public void ReadPixels(RenderTexture source, CpuTexture destination)
    {
        if (destination.Width != source.Width || destination.Height != source.Height)
            throw new ArgumentException($"Render texture '{source.Name}' is {source.Width}x{source.Height}; '{destination.Name}' is {destination.Width}x{destination.Height}.");
        var image = LoadImageFromTexture(GpuRenderTarget.For(source).Target.Texture);
        try
        {
            if (image.Format != Rl.PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            destination.LoadRawPixels(new ReadOnlySpan<byte>(image.Data, source.Width * source.Height * 4));
        }
        finally { UnloadImage(image); }
    }

    public void Dispose()
    {
        _resources.DisposeAll();
        _shaders.Dispose();
        UnloadTexture(_transparent);
    }
}
