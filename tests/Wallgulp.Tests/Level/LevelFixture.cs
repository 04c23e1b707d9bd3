using Wallgulp.Game.Flow;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Level;

/// <summary>A world stepped at 0.1 s per frame with a registered level manager whose current level record the test sets up.</summary>
/// <remarks>The manager and the record sit on inactive objects, so neither runs its start: the tests drive the level objects alone.</remarks>
public abstract class LevelFixture : WorldFixture
{
    protected const float Frame = 0.1f;

    protected readonly LevelManager Manager;
    protected readonly LevelProperties Level;

    protected LevelFixture(ProjectSettings? settings = null) : base(Frame, settings)
    {
        var managers = World.CreateObject("Managers");
        managers.SetActive(false);
        Manager = managers.AddComponent<LevelManager>();
        var level = World.CreateObject("Level");
        level.SetActive(false);
        Level = level.AddComponent<LevelProperties>();
        Manager.levelProperties = Level;
        LevelManager.Instance = Manager;
    }

    /// <summary>An animator with one bool "open" and a closed state; disabled when <paramref name="enabled"/> is false.</summary>
    protected Animator DoorAnimator(string name = "door", bool enabled = true)
    {
        var o = World.CreateObject(name);
        var animator = new Animator
        {
            controller = new AnimatorController
            {
                AssetName = "door controller",
                parameters = [new() { name = "open" }],
                layers = [new() { name = "Base", states = [new() { name = "closed" }] }],
            },
            Enabled = enabled,
        };
        return o.AddComponent(animator);
    }

    /// <summary>A collider on <paramref name="layer"/> to hand to trigger operations.</summary>
    protected Collider Visitor(int layer, string name = "visitor")
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        return o.AddComponent<SphereCollider>();
    }
}
