/*
 * Checks how PoolFinder gathers scene objects by tag, and how SystemManager publishes the pool and
 * the finder through the static PoolSystem. A lookup creates or returns one collector per tag, and
 * the next frame brings a requested collector up to date. The static references must be gone once
 * the manager or its scene is, or a later scene would reach a dead pool.
 */
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;

namespace Wallgulp.Tests.Pool;

/// <summary>The per-tag finder and the scene component that publishes the pool and the finder.</summary>
public sealed class PoolFinderTests : PoolFixture
{
    readonly PoolFinder _finder;

    /// <summary>
    /// The base constructor has already built the pool and stepped a frame, so the finder starts
    /// each test without a frame of its own.
    /// </summary>
    public PoolFinderTests() => _finder = World.CreateObject("finder").AddComponent<PoolFinder>();

    SceneObject Tagged(string name, string tag)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        return o;
    }

    [Fact]
    public void The_first_lookup_collects_at_once_and_answers_nothing_later_ones_refresh_in_the_next_frame()
    {
        var a = Tagged("a", "Enemy");
        Tagged("hidden", "Enemy").SetActive(false);
        Tagged("other", "Player");

        Assert.Null(_finder.FindTargetTag("Enemy"));
        var collector = _finder.TargetList["Enemy"];
        Assert.Equal(new[] { a }, collector.Targets);

        // Created after the first collection, so its absence and later presence in Targets tell
        // whether a refresh has run.
        var b = Tagged("b", "Enemy");
        Assert.Same(collector, _finder.FindTargetTag("Enemy"));
        Assert.True(collector.IsActive);
        Assert.Equal(new[] { a }, collector.Targets);           // still the old collection
        Host.Step();
        Assert.False(collector.IsActive);
        Assert.Equal(new[] { a, b }, collector.Targets);
    }

    [Fact]
    public void It_remembers_the_most_collectors_refreshed_in_one_frame()
    {
        foreach (var tag in new[] { "A", "B", "C" }) _finder.FindTargetTag(tag);
        // The first round creates the collectors and the second asks for their refresh, so three
        // refresh in the one frame that follows.
        foreach (var tag in new[] { "A", "B", "C" }) _finder.FindTargetTag(tag);
        Host.Step();
        Assert.Equal(3, _finder.TargetTypeCount);
        // One refresh after three leaves the count at 3: it is a maximum, not the last frame's
        // number.
        _finder.FindTargetTag("A");
        Host.Step();
        Assert.Equal(3, _finder.TargetTypeCount);
    }

    [Fact]
    public void Clearing_forgets_every_collector()
    {
        _finder.FindTargetTag("Enemy");
        _finder.ClearTarget();
        Assert.Empty(_finder.TargetList);
        // A remembered collector would be returned here, so null shows that the tag starts over.
        Assert.Null(_finder.FindTargetTag("Enemy"));
    }

    [Fact]
    public void The_system_manager_publishes_the_scene_pool_and_finder_and_clears_both_when_destroyed()
    {
        var system = World.CreateObject("systems").AddComponent<SystemManager>();
        Assert.Same(Pool, PoolSystem.Pool);
        Assert.Same(_finder, PoolSystem.Finder);

        // Gives the pool one entry and the finder one collector, so the emptiness checks below
        // have something to prove.
        Pool.Instantiate(SceneObject.CreateTemplate(World, "t").AddComponent<PoolObject>().Owner, default, System.Numerics.Quaternion.Identity);
        _finder.FindTargetTag("Enemy");
        World.DestroyNow(system.Owner);
        Assert.Equal(0, Pool.Count);
        Assert.Empty(_finder.TargetList);
        Assert.Null(PoolSystem.Pool);
        Assert.Null(PoolSystem.Finder);
    }

    [Fact]
    public void A_scene_without_pool_or_finder_publishes_nothing()
    {
        World.DestroyNow(Pool.Owner);
        World.DestroyNow(_finder.Owner);
        World.CreateObject("systems").AddComponent<SystemManager>();
        Assert.Null(PoolSystem.Pool);
        Assert.Null(PoolSystem.Finder);
    }

    [Fact]
    public void Unloading_the_scene_leaves_no_pool_behind()
    {
        World.CreateObject("systems").AddComponent<SystemManager>();
        Assert.NotNull(PoolSystem.Pool);
        World.NewScene("next");
        Assert.Null(PoolSystem.Pool);
        Assert.Null(PoolSystem.Finder);
    }
}
