using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Animation;

/// <summary>Advances every running animator once per frame by game time, after timed routines and tweens and before after-frame calls.</summary>
/// <remarks>
/// Animators join while enabled on an active object and leave when disabled, deactivated or destroyed; one
/// that leaves during the frame is skipped, one that joins runs from the next frame. At time scale 0 nothing
/// advances: no transition, pose or event.
/// </remarks>
public sealed class AnimationSystem : IWorldSystem
{
    readonly List<Animator?> _animators = new();
    int _vacant;

    public AnimationSystem(GameWorld world) => World = world;

    public GameWorld World { get; }
    public int Order => SystemOrder.Animation;

    /// <summary>Number of animators that run.</summary>
    public int RunningCount => _animators.Count - _vacant;

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0) return;
        animator.SystemIndex = -1;
        // Leave a hole so a frame walking the list is not disturbed; the list is packed before the next walk.
        _animators[i] = null;
        _vacant++;
    }

    public void AdvanceFrame(float frameSeconds)
    {
        if (_vacant > 0) Pack();
        if (frameSeconds <= 0) return;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try { a.Advance(frameSeconds); }
            catch (Exception e) { Log.Exception(e, a.ToString()); }
        }
    }

    void Pack()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _vacant = 0;
    }
}
