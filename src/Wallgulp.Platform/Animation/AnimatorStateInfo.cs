namespace Wallgulp.Platform.Animation;

/// <summary>What a layer of an animator is playing: the state's name and how far into it playback is.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool IsLooping)
{
    /// <summary>Whether the layer is in the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
