using Wallgulp.Platform.Content;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>material "NAME"</c> from <c>materials/NAME.material</c> (see <see cref="MaterialText"/>).</summary>
/// <remarks>A file that does not parse gives a magenta material and a log line; a texture it names that is missing shows magenta.</remarks>
public sealed class MaterialResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(Material);
    public string Keyword => "material";
    public string Folder => "materials";
    public string Extension => ".material";

    public object Load(ContentResourceRequest request)
    {
        try
        {
            return MaterialText.Parse(request.ReadText(), request.File, request.Name, texture => LoadTexture(request, "texture", texture), pattern => LoadTexture(request, "pattern", pattern));
        }
        catch (FormatException e)
        {
            Log.Error($"Material \"{request.Name}\" does not parse ({e.Message}); showing magenta instead.");
            return MaterialText.Missing(request.Name);
        }
        catch (ContentException e)
        {
            // An unreadable file (a link loop, a pipe, too large) is as broken as one that does not parse.
            Log.Error($"Material \"{request.Name}\" cannot be read ({e.Message}); showing magenta instead.");
            return MaterialText.Missing(request.Name);
        }
    }

    static Texture LoadTexture(ContentResourceRequest request, string keyword, string name)
    {
        try
        {
            return request.Library.LoadResource<CpuTexture>(keyword, name);
        }
        catch (ContentException e)
        {
            Log.Error($"Material \"{request.Name}\" names {keyword} \"{name}\", which cannot be loaded ({e.Message}); showing magenta instead.");
            return TextureFiles.Missing(name + " (missing)");
        }
    }
}
