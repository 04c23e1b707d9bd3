using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>The rendering resource kinds content files can name: <c>mesh</c>, <c>primitive</c>, <c>texture</c>, <c>pattern</c> (a texture drawn in code), <c>material</c> and <c>shader</c>.</summary>
public static class RenderingResources
{
    public static void AddLoaders(ContentLibrary library)
    {
        library.AddResourceLoader(new MeshResourceLoader());
        library.AddResourceLoader(new PrimitiveResourceLoader());
        library.AddResourceLoader(new TextureResourceLoader());
        library.AddResourceLoader(new PatternResourceLoader());
        library.AddResourceLoader(new MaterialResourceLoader());
        library.AddResourceLoader(new ShaderResourceLoader());
    }
}
