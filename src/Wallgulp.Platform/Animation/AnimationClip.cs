using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>Keyframed node properties and timed calls, played by animator states.</summary>
/// <remarks>
/// Curves are checked and packed on load (or on first use for clips made in code); call <see cref="Compile"/>
/// again after editing a clip in code. Animators keep the packed form they started with.
/// </remarks>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds in one pass; 0 means the time of the last key or event.</summary>
    public float length;

    /// <summary>Start again from the beginning after each pass instead of holding the last pose.</summary>
    public bool loop;

    public List<ClipCurve> curves = new();
    public List<ClipEvent> events = new();

    CompiledClip? _compiled;

    /// <summary>Seconds in one pass, after the clip has been compiled.</summary>
    public float Length => Compiled.Length;

    internal CompiledClip Compiled => _compiled ??= CompiledClip.From(this);

    /// <summary>Checks the clip and packs it for playback; throws <see cref="InvalidDataException"/> naming the clip and the bad value.</summary>
    public void Compile() => _compiled = CompiledClip.From(this);

    public override void OnLoaded() => Compile();
}
