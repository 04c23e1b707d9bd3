using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Rendering.Resources;

/// <summary>Loads <c>shader "NAME"</c>, the shader whose fragment stage is <c>shaders/NAME.frag</c>, for components that name a shader.</summary>
/// <remarks>The device compiles it on first use; a name with no fragment file is a content error when the scene loads.</remarks>
public sealed class ShaderResourceLoader : IContentResourceLoader
{
    public Type ResourceType => typeof(Shader);
    public string Keyword => "shader";
    public string Folder => "shaders";
    public string Extension => ".frag";

    public object Load(ContentResourceRequest request) => Shader.Find(request.Name);
}
