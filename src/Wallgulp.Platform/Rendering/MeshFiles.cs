using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Rendering;

/// <summary>Loads text mesh files; a file that is missing or does not parse is logged by name and replaced by a box.</summary>
public static class MeshFiles
{
    /// <summary>Reads the mesh at <paramref name="path"/>, or logs why not and returns a unit box named after the file.</summary>
    public static Mesh LoadOrFallback(string path)
    {
        try
        {
            return MeshText.Parse(BoundedFile.ReadAllText(path, Content.ContentRoot.MaxTextFileBytes), path);
        }
        catch (MeshFormatException e)
        {
            Log.Error($"Mesh '{path}' does not parse ({e.Message}); showing a box instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Mesh '{path}' cannot be read ({e.Message}); showing a box instead.");
        }
        var box = MeshPrimitives.Box();
        box.Name = Path.GetFileNameWithoutExtension(path) + " (fallback)";
        return box;
    }
}
