namespace Wallgulp.Platform.Rendering;

/// <summary>What the engine asks of a graphics backend: draw a frame of the world, run command lists, read render textures back.</summary>
/// <remarks>The desktop backend draws with GLSL shaders; <see cref="RecordingGraphicsDevice"/> is the headless twin tests use.</remarks>
public interface IGraphicsDevice
{
    /// <summary>Draws every camera's view of <paramref name="rendering"/> to a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    void DrawFrame(RenderingSystem rendering, int width, int height);

    /// <summary>Runs the operations of <paramref name="commands"/> now, in order.</summary>
    void Execute(CommandList commands);

    /// <summary>Copies the texels of <paramref name="source"/> into <paramref name="destination"/> (same size; row 0 is v = 0).</summary>
    void ReadPixels(RenderTexture source, CpuTexture destination);
}
