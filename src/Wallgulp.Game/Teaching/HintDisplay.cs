using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Game.Teaching;

/// <summary>Shows on the gameplay screen the hint of the active level that the character stands by, in the glyphs of the control in use, and hides its backing when there is none.</summary>
/// <remarks>The level's hints are gathered once per level; each frame only compares positions and swaps prepared strings, so it allocates nothing.</remarks>
public sealed class HintDisplay : Component
{
    /// <summary>The label the hint is written to.</summary>
    public Text? label;

    /// <summary>The backing behind the label, shown only with a hint.</summary>
    public SceneObject? backing;

    readonly List<TeachingHint> _hints = new();
    readonly InputDeviceWatch _device = new();
    LevelProperties? _gatheredFor;

    /// <summary>The hint shown now, or null.</summary>
    public TeachingHint? Shown { get; private set; }

    protected override void OnFrame()
    {
        var manager = LevelManager.Instance;
        var level = manager?.levelProperties;
        if (!ReferenceEquals(level, _gatheredFor))
        {
            _hints.Clear();
            level?.Owner.GetComponentsInChildren(_hints);
            _gatheredFor = level;
        }
        var device = _device.Update(World.Input);
        var body = manager?.gelkoProperties;
        TeachingHint? near = null;
        if (body != null && body.IsAlive && !manager!.isComplete)
        {
            var position = body.Node.Position;
            foreach (var hint in _hints)
                if (hint.IsAlive && hint.Owner.ActiveInHierarchy && hint.Current && hint.Reaches(position)) { near = hint; break; }
        }
        Shown = near;
        if (backing != null && backing.ActiveSelf != (near != null)) backing.SetActive(near != null);
        if (near != null && label != null) label.Content = near.For(device);
    }
}
