using Wallgulp.Platform.Content;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Game.Level;

/// <summary>One ice overlay part of the character: a clear mesh over the body that shows the ice while the part is frozen.</summary>
/// <remarks>The character's body lists every part and the frozen ones; freezing and thawing come with the ice objects.</remarks>
public sealed class IceProperties : Component
{
    /// <summary>The part's renderer; its own material's alpha shows the ice (0 clear, 1 frozen).</summary>
    public SkinnedMeshRenderer? mr;

    /// <summary>The part counts as frozen.</summary>
    [NotAuthored] public bool iced;

    /// <summary>Seconds frozen without a new hit.</summary>
    [NotAuthored] public float timer;
}
