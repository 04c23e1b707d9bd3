namespace Wallgulp.Platform.Content;

/// <summary>A component whose content names operations to call later by name (clip events, delayed calls): it has them checked once its scene is built.</summary>
public interface IContentCalls
{
    /// <summary>Asks <paramref name="check"/> for every operation the content names.</summary>
    void CheckCalls(ContentCallCheck check);
}
