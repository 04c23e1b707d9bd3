/*
 * Checks which object a request to the pool yields and in what state. A request reuses a returned
 * copy of the same template if there is one, and otherwise makes a new copy and adds an entry, so
 * Pool.Count shows which happened. Templates without a PoolObject are copied without being
 * tracked. Copies go back through Destroying or their own timer, and clearing the pool forgets
 * entries without ending the objects.
 */
using System.Numerics;
using Wallgulp.Game.Pool;

namespace Wallgulp.Tests.Pool;

/// <summary>Spawning copies of templates through the pool and getting returned copies back.</summary>
public sealed class PoolSpawnTests : PoolFixture
{
    [Fact]
    public void A_request_before_the_manager_first_frame_gets_nothing()
    {
        // The fixture's pool has already had its frame, so a second manager is needed to see the
        // state before it.
        var early = World.CreateObject("early pool").AddComponent<PoolObjectManager>();
        Assert.Null(early.Instantiate(Template("spark", 1f), Vector3.Zero, Quaternion.Identity));
        Host.Step();
        Assert.NotNull(early.Instantiate(Template("spark", 1f), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_in_use_are_not_shared_and_after_both_return_the_first_made_is_reused()
    {
        var template = Template("spark", 0f);
        var first = Spawn(template);
        var second = Spawn(template);
        Assert.NotSame(first, second);
        Assert.Equal(2, Pool.Count);

        // Returned in reverse order on purpose: the first made still comes out first, so the order
        // of making decides, not the order of returning.
        Pooled(second).Destroying();
        Pooled(first).Destroying();
        Assert.False(first.ActiveSelf);
        Assert.Same(first, Spawn(template));
        Assert.Same(second, Spawn(template));
        // Both copies are in use again, so a third is made and the count rises to 3.
        Assert.NotSame(first, Spawn(template));
        Assert.Equal(3, Pool.Count);
    }

    [Fact]
    public void Requests_for_another_template_never_get_this_one()
    {
        var spark = Template("spark", 0f);
        var smoke = Template("smoke", 0f);
        var a = Spawn(spark);
        Pooled(a).Destroying();
        var b = Spawn(smoke);
        Assert.NotSame(a, b);
        Assert.Same(smoke, Pooled(b).Prefab);
    }

    [Fact]
    public void A_fresh_copy_and_a_reused_one_take_the_requested_pose_and_the_template_current_scale()
    {
        var template = Template("spark", 0f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        var fresh = Spawn(template, at: new Vector3(1, 2, 3), rotation: turned);
        Assert.Equal(new Vector3(1, 2, 3), fresh.Node.Position);
        Assert.Equal(turned, fresh.Node.Rotation);
        Assert.Equal(new Vector3(2, 2, 2), fresh.Node.LocalScale);
        Assert.True(Pooled(fresh).Active);

        fresh.Node.LocalScale = new Vector3(9, 9, 9);
        Pooled(fresh).Destroying();
        Assert.Equal(new Vector3(2, 2, 2), fresh.Node.LocalScale);     // the pose of its spawn comes back

        // Changed while the copy waits in the pool. The reused copy shows 0.5, so scale is read
        // from the template at each spawn and not from the first copy.
        template.Node.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var reused = Spawn(template, at: new Vector3(-4, 0, 0), rotation: Quaternion.Identity);
        Assert.Same(fresh, reused);
        Assert.Equal(new Vector3(-4, 0, 0), reused.Node.Position);
        Assert.Equal(Quaternion.Identity, reused.Node.Rotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), reused.Node.LocalScale);
        Assert.True(reused.ActiveSelf);
    }

    [Fact]
    public void A_template_without_a_pool_object_is_copied_every_time_and_keeps_its_own_rotation()
    {
        var template = Template("rock", 0f, poolable: false);
        var a = Spawn(template, at: new Vector3(1, 0, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        World.Destroy(a);
        Host.Step();
        var b = Spawn(template);
        // The requested position is taken but the rotation is not: b was asked for identity and
        // has the template's turn of 0.5 radians about Y.
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 0, 0), a.Node.Position);
        Assert.Equal(template.Node.LocalRotation, b.Node.Rotation);
        Assert.Equal(0, Pool.Count);
    }

    [Fact]
    public void Entries_destroyed_elsewhere_are_skipped_and_kept_until_the_pool_is_cleared()
    {
        var template = Template("spark", 0f);
        var a = Spawn(template);
        Pooled(a).Destroying();
        // Destroys the copy behind the pool's back. Its entry stays, so the count of 2 is the dead
        // entry plus b.
        World.Destroy(a);
        Host.Step();
        var b = Spawn(template);
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
        Assert.Equal(2, Pool.Count);
        Pool.ClearPool();
        Assert.Equal(0, Pool.Count);
    }

    [Fact]
    public void After_clearing_the_pool_objects_in_use_still_return_but_are_never_reused()
    {
        var template = Template("spark", 0.5f);
        var old = Spawn(template);
        // The copy's own 0.5 s timer does not depend on the pool's list, so it still returns
        // within the 0.6 s below.
        Pool.ClearPool();
        Host.Advance(0.6f);
        Assert.False(old.ActiveSelf);
        Assert.False(Pooled(old).Active);
        var fresh = Spawn(template);
        Assert.NotSame(old, fresh);
        Assert.Equal(1, Pool.Count);
    }

    [Fact]
    public void An_empty_template_gets_nothing()
    {
        // Calls the pool directly because the Spawn helper throws when it gets null.
        Assert.Null(Pool.Instantiate(null!, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_of_an_inactive_template_is_spawned_active_and_set_up()
    {
        var template = Template("spark", 0f);
        template.SetActive(false);
        var copy = Spawn(template, at: new Vector3(0, 5, 0));
        Assert.True(copy.ActiveInHierarchy);
        // positionTemp holding the spawn position shows that the set-up ran although the template
        // was inactive.
        Assert.Equal(new Vector3(0, 5, 0), Pooled(copy).positionTemp);
        Pooled(copy).Destroying();
        Assert.Same(copy, Spawn(template));
    }
}
