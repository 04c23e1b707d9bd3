/*
 * Follows the timers that send pooled objects back, in frames of 0.1 s. A timer can come from the
 * template's lifetime, from the lifetime passed to a spawn, or from an explicit SetDestroy or
 * Destroying call. A counting subclass of PoolObject shows that overlapping timers end in one
 * return per spawn.
 */
using System.Numerics;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Pool;

/// <summary>When pooled objects return themselves: after their lifetime, on request, once per spawn.</summary>
public sealed class PoolLifetimeTests : PoolFixture
{
    /// <summary>Counts how often a return timer fired.</summary>
    sealed class CountingPoolObject : PoolObject
    {
        public int Returns;
        public override void OnReturned() { Returns++; base.OnReturned(); }
    }

    SceneObject CountingTemplate(float lifeTime)
    {
        var t = SceneObject.CreateTemplate(World, "counted");
        t.AddComponent(new CountingPoolObject { LifeTime = lifeTime });
        return t;
    }

    [Fact]
    public void A_fresh_copy_returns_after_the_template_lifetime_when_that_is_shorter_than_the_requested_one()
    {
        var template = CountingTemplate(0.3f);
        var copy = Spawn(template, lifeTime: 2f);
        // LifeTime already holds the requested 2 s, yet the copy goes after 0.3 s: the template's
        // shorter timer is running too.
        Assert.Equal(2f, Pooled(copy).LifeTime);
        Host.Step(2);
        Assert.True(copy.ActiveSelf);
        Host.Step();
        Assert.False(copy.ActiveSelf);
        // Runs past the requested 2 s as well; the count stays 1, so the longer timer no longer
        // fires after the return.
        Host.Advance(2.5f);
        Assert.Equal(1, ((CountingPoolObject)Pooled(copy)).Returns);
    }

    [Fact]
    public void A_reused_object_lives_the_requested_lifetime_and_keeps_it_when_minus_one_is_passed()
    {
        var template = CountingTemplate(5f);
        var copy = Spawn(template, lifeTime: 0.4f);                   // the requested 0.4 s beats the template's 5 s
        Host.Advance(0.45f);
        Assert.False(copy.ActiveSelf);

        Assert.Same(copy, Spawn(template, lifeTime: 1f));
        // Nine frames make 0.9 s, just short of the requested 1 s; the tenth reaches it.
        Host.Step(9);
        Assert.True(copy.ActiveSelf);
        Host.Step();
        Assert.False(copy.ActiveSelf);

        Assert.Same(copy, Spawn(template));                          // −1: keeps the 1 s of the last request, not the template's 5 s
        Assert.Equal(1f, Pooled(copy).LifeTime);
        Host.Advance(1.05f);
        Assert.False(copy.ActiveSelf);
        // Another second with the copy already back: three spawns must have given exactly three
        // returns.
        Host.Advance(1f);
        Assert.Equal(3, ((CountingPoolObject)Pooled(copy)).Returns);   // the enable step's and the spawn's timers fire as one
    }

    [Fact]
    public void Without_a_lifetime_it_stays_until_asked_to_return()
    {
        var template = Template("marker", 0f);
        var a = Spawn(template);
        var b = Spawn(template);
        // A lifetime of 0 starts no timer, so both copies outlast 3 s.
        Host.Advance(3f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        Pooled(a).SetDestroy(0.3f);
        Pooled(b).Destroying(0.6f);
        // 0.35 s lies between the two delays of 0.3 s and 0.6 s; the next 0.3 s brings the total
        // to 0.65 s and passes the second.
        Host.Advance(0.35f);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Host.Advance(0.3f);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void A_timer_from_an_earlier_spawn_does_not_cut_a_later_one_short()
    {
        var template = Template("marker", 0f);
        var copy = Spawn(template);
        Pooled(copy).SetDestroy(0.5f);
        // Returns the copy at once while its 0.5 s timer is still pending. If that timer survived
        // the respawn, it would end the new 2 s life before the check at 1 s.
        Pooled(copy).Destroying();
        Assert.Same(copy, Spawn(template, lifeTime: 2f));
        Host.Advance(1f);
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void A_pool_object_placed_in_the_scene_returns_itself_at_its_authored_pose_but_is_never_reused()
    {
        var placed = World.CreateObject("placed");
        placed.Node.Position = new Vector3(7, 0, 0);
        placed.AddComponent(new PoolObject { LifeTime = 0.3f });
        placed.Node.Position = new Vector3(9, 9, 9);                 // moved after its creation recorded the pose
        Host.Advance(0.35f);
        Assert.False(placed.ActiveSelf);
        Assert.Equal(new Vector3(7, 0, 0), placed.Node.Position);
        Assert.Equal(0, Pool.Count);
        // The placed object serves as a template here. It never became a pool entry, so the
        // request gives a new copy even though the object itself lies inactive.
        Assert.NotSame(placed, Spawn(placed));
    }

    [Fact]
    public void The_return_timer_is_built_without_being_started()
    {
        var copy = Spawn(Template("marker", 0f));
        var timer = Pooled(copy).setDestrying(0.1f);
        // Waits five times the 0.1 s delay to show that time does not count until StartRoutine is
        // given the timer.
        Host.Advance(0.5f);
        Assert.True(copy.ActiveSelf);
        Pooled(copy).StartRoutine(timer);
        Host.Advance(0.15f);
        Assert.False(copy.ActiveSelf);
    }
}
