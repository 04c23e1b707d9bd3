using Wallgulp.Platform.Content;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>mesh "NAME"</c> from <c>meshes/NAME.mesh</c>; a file that does not parse is logged and shown as a box.</summary>
public sealed class MeshResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(Mesh);
    public string Keyword => "mesh";
    public string Folder => "meshes";
    public string Extension => ".mesh";

    public object Load(ContentResourceRequest request)
    {
        try
        {
            return MeshText.Parse(request.ReadText(), request.File);
        }
        catch (Exception e) when (e is MeshFormatException or ContentException)
        {
            // A broken or unreadable model must not stop the level: show a box where it would be, and say why.
            Log.Error($"Mesh \"{request.Name}\" {(e is ContentException ? "cannot be read" : "does not parse")} ({e.Message}); showing a box instead.");
            var box = MeshPrimitives.Box();
            box.Name = request.Name + " (fallback)";
            return box;
        }
    }
}
