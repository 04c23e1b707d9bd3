using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>The headless graphics device: draws nothing, and records what it was asked to draw so tests can check it.</summary>
/// <remarks>
/// Render textures are not rasterised: a texture reads back as the last colour it was cleared to (transparent black
/// when never cleared), so tests can follow which targets a command list touched.
/// </remarks>
public sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    readonly DrawList _scratch = new();
    readonly Dictionary<RenderTexture, Color> _clearColors = new(ReferenceEqualityComparer.Instance);

    /// <summary>The most commands kept; older ones are dropped so a long headless run does not grow without end.</summary>
    public const int MaxRecordedCommands = 4096;

    /// <summary>The commands run so far (the latest <see cref="MaxRecordedCommands"/>), with the label of their list.</summary>
    public List<(string List, RenderCommand Command)> Commands { get; } = new();

    /// <summary>The items of the last frame, per camera in drawing order: opaque first, then transparent.</summary>
    public List<(Camera Camera, List<DrawItem> Items)> LastFrame { get; } = new();

    public int FramesDrawn { get; private set; }

    public void DrawFrame(RenderingSystem rendering, int width, int height)
    {
        FramesDrawn++;
        LastFrame.Clear();
        foreach (var camera in CameraOrder(rendering))
        {
            float aspect = camera.targetTexture != null
                ? camera.targetTexture.Width / (float)camera.targetTexture.Height
                : width / (float)Math.Max(height, 1);
            rendering.BuildDrawList(camera, aspect, _scratch, camera.targetTexture?.Height ?? height);
            var items = new List<DrawItem>(_scratch.Opaque);
            items.AddRange(_scratch.Transparent);
            LastFrame.Add((camera, items));
        }
    }

    public void Execute(CommandList commands)
    {
        RenderTexture? target = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (Commands.Count >= MaxRecordedCommands) Commands.RemoveRange(0, MaxRecordedCommands / 2);
            Commands.Add((commands.Label, c));
            switch (c.Kind)
            {
                case RenderCommandKind.SetTarget:
                    target = c.Target;
                    break;
                case RenderCommandKind.ClearTarget when target != null:
                    _clearColors[target] = c.ClearColor;
                    break;
                case RenderCommandKind.Copy or RenderCommandKind.CopyThroughMaterial:
                    target = c.Target;
                    if (c.Source is RenderTexture src) _clearColors[target!] = _clearColors.GetValueOrDefault(src);
                    break;
            }
        }
    }

    public void ReadPixels(RenderTexture source, CpuTexture destination)
    {
        if (destination.Width != source.Width || destination.Height != source.Height)
            throw new ArgumentException($"Render texture '{source.Name}' is {source.Width}x{source.Height}; '{destination.Name}' is {destination.Width}x{destination.Height}.");
        var color = _clearColors.GetValueOrDefault(source);
        bool readable = destination.IsReadable;
        destination.IsReadable = true;
        destination.Fill(color);
        destination.IsReadable = readable;
        destination.Upload();
    }

    /// <summary>Cameras in drawing order: ascending priority, ties in the order they were enabled.</summary>
    public static List<Camera> CameraOrder(RenderingSystem rendering)
    {
        var list = new List<Camera>(rendering.Cameras);
        // A stable sort keeps enable order for equal priorities.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.priority).ThenBy(p => p.i).Select(p => p.c).ToList();
    }
}
