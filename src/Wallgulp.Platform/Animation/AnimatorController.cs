using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>The state machines an animator runs: named parameters with defaults, and layers of states that play clips and move on by transitions.</summary>
/// <remarks>
/// Shared by every animator that names it; each animator keeps its own parameter values and playback.
/// Checked on load (or on first use for controllers made in code); call <see cref="Compile"/> again after
/// editing one in code. Animators keep the checked form they started with.
/// </remarks>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    CompiledController? _compiled;

    internal CompiledController Compiled => _compiled ??= CompiledController.From(this, recompileClips: false);

    /// <summary>Checks the controller and compiles its clips again; throws <see cref="InvalidDataException"/> naming the controller and the bad value.</summary>
    public void Compile() => _compiled = CompiledController.From(this, recompileClips: true);

    public override void OnLoaded() => Compile();
}
