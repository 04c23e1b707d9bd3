using Wallgulp.Platform.Content;
using Wallgulp.Platform.Rendering.Patterns;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>pattern "NAME"</c>: a texture drawn in code from the settings in <c>patterns/NAME.pattern</c> (see <see cref="PatternSettings"/>).</summary>
/// <remarks>A file that does not parse is logged and shown magenta, like a broken image.</remarks>
public sealed class PatternResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(CpuTexture);
    public string Keyword => "pattern";
    public string Folder => "patterns";
    public string Extension => ".pattern";

    public object Load(ContentResourceRequest request)
    {
        try
        {
            return PatternPainter.Paint(request.Name, PatternSettings.Parse(request.ReadText(), request.File));
        }
        catch (Exception e) when (e is FormatException or ContentException)
        {
            Log.Error($"Pattern \"{request.Name}\" cannot be drawn ({e.Message}); showing magenta instead.");
            return TextureFiles.Missing(request.Name + " (missing)");
        }
    }
}
