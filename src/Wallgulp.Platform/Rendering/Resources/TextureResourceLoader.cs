/*
 * Decodes a PNG content file into a CpuTexture, and turns a failed read or decode into a logged
 * magenta texture, so a material naming the file still gets something to draw.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>texture "NAME"</c> from <c>textures/NAME.png</c>; a broken image is logged and shown magenta.</summary>
public sealed class TextureResourceLoader : IContentResourceLoader
{
    /// <summary>
    /// PatternResourceLoader reports this type too, so the keyword tells the two apart.
    /// </summary>
    public Type ResourceType => typeof(CpuTexture);
    public string Keyword => "texture";
    public string Folder => "textures";
    public string Extension => ".png";

    public object Load(ContentResourceRequest request)
    {
        // Reading and decoding both happen inside the try; exceptions other than FormatException
        // and ContentException reach the caller.
        try
        {
            return TextureFiles.FromPng(request.Name, request.ReadBytes());
        }
        catch (FormatException e)
        {
            Log.Error($"Texture \"{request.Name}\" ({request.File}) is not a readable PNG ({e.Message}); showing magenta instead.");
            return TextureFiles.Missing(request.Name + " (missing)");
        }
        catch (ContentException e)
        {
            Log.Error($"Texture \"{request.Name}\" cannot be read ({e.Message}); showing magenta instead.");
            return TextureFiles.Missing(request.Name + " (missing)");
        }
    }
}
