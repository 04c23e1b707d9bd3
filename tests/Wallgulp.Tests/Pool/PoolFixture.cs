using System.Numerics;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Pool;

/// <summary>A world stepped at 0.1 s per frame holding a pool manager that has had its first frame.</summary>
public abstract class PoolFixture : WorldFixture
{
    protected const float Frame = 0.1f;

    protected readonly PoolObjectManager Pool;

    protected PoolFixture()
        : base(Frame)
    {
        Pool = World.CreateObject("pool").AddComponent<PoolObjectManager>();
        Host.Step();
    }

    /// <summary>A template held outside the scene with a <see cref="PoolObject"/> of <paramref name="lifeTime"/> seconds (or none).</summary>
    protected SceneObject Template(string name, float lifeTime, bool poolable = true)
    {
        var t = SceneObject.CreateTemplate(World, name);
        t.Node.LocalScale = new Vector3(2, 2, 2);
        t.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        if (poolable) t.AddComponent(new PoolObject { LifeTime = lifeTime });
        return t;
    }

    protected SceneObject Spawn(SceneObject template, float lifeTime = -1f, Vector3? at = null, Quaternion? rotation = null) =>
        Pool.Instantiate(template, at ?? Vector3.Zero, rotation ?? Quaternion.Identity, lifeTime)
        ?? throw new InvalidOperationException("the pool returned nothing");

    protected static PoolObject Pooled(SceneObject o) => o.GetComponent<PoolObject>()!;
}
