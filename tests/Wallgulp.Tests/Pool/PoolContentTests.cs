/*
 * Writes a template as text in a temporary content folder, loads it through the content library
 * and spawns it from the pool that SystemManager publishes. It then follows the copy through its
 * authored lifetime, back into the pool and out again.
 */
using System.Numerics;
using Wallgulp.Game.Pool;
using Wallgulp.Game;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Pool;

/// <summary>A pooled template written in a content file, spawned through the scene's published pool.</summary>
public sealed class PoolContentTests : PoolFixture
{
    [Fact]
    public void A_spark_template_spawns_through_the_published_pool_returns_after_its_authored_lifetime_and_is_reused()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.File("templates/effects"));
        File.WriteAllText(folder.File("templates/effects/spark.template"), """
            object Spark
                PoolObject
                    LifeTime 0.3
                object Tail
                    TrailRenderer
                        time 0.8
            """);
        var template = GameContent.Library(folder.Path, TestContentTypes.All).LoadTemplate(World, "effects/spark");
        // Adding this component sets PoolSystem.Pool at once, so the spawn below needs no frame in
        // between.
        World.CreateObject("systems").AddComponent<SystemManager>();

        var spark = PoolSystem.Pool!.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity)!;
        var pooled = spark.GetComponent<PoolObject>()!;
        Assert.Equal(0.3f, pooled.LifeTime);
        Assert.Equal(new[] { 0.8f }, pooled.trailTemp);
        Assert.Same(spark.Node.Find("Tail")!.Object.GetComponent<TrailRenderer>(), pooled.trailRenderers[0]);

        // No lifetime was requested, so the authored 0.3 s counts: three frames of 0.1 s.
        Host.Advance(0.3f);
        Assert.False(spark.ActiveSelf);
        Assert.Same(spark, PoolSystem.Pool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        // A return sets a trail's time to 0, so 0.8 here shows that the reuse put the authored
        // time back.
        Assert.Equal(0.8f, pooled.trailRenderers[0].time);
    }
}
