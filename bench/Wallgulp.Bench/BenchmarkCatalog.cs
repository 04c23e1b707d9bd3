/*
 * Gathers the harness's benchmarks from the classes that define them into one list. Entries that
 * time a repeated call stand beside ones that measure themselves, and both kinds give their result
 * through Benchmark.Run. A new benchmark has to be added here to be part of the list.
 */
namespace Wallgulp.Bench;

/// <summary>Every benchmark of the project, by name.</summary>
public static class BenchmarkCatalog
{
    /// <summary>
    /// Builds a new list of new Benchmark objects on each call, so callers share none of them.
    /// Listing is cheap for entries such as the animation ones, because a Benchmark keeps its setup
    /// as a function and calls it only in Run. CrowdFrame appears twice and puts its argument into
    /// the name, giving level-frame-100-enemies and level-frame-500-enemies, which keeps the two
    /// apart.
    /// </summary>
    public static List<Benchmark> All() => new()
    {
        EngineBenchmarks.FrameWithThousandComponents(),
        ContentBenchmarks.LoadSceneOf2000Objects(),
        ContentBenchmarks.CopyTemplateOf50Objects(),
        EngineBenchmarks.RaiseToFifteenListeners(),
        AnimationBenchmarks.FiftyAnimators(),
        AnimationBenchmarks.FiftyAnimatorsCrossfading(),
        NavigationBenchmarks.BakeTypicalLevel(),
        NavigationBenchmarks.TwentyAgentsFrame(),
        NavigationBenchmarks.LongPath(),
        NavigationBenchmarks.BakeTypicalLevelFromPhysics(),
        NavigationBenchmarks.TypicalLevelFrame(),
        NavigationBenchmarks.TypicalLevelFrameWithoutNavigation(),
        NavigationBenchmarks.TypicalLevelNavigationShare(),
        UiBenchmarks.SettingsScreenFrame(),
        SettingsBenchmarks.PausedLevelFrame(),
        SettingsBenchmarks.MakeSounds(),
        ParticleBenchmarks.ThousandCollidingParticles(),
        ParticleBenchmarks.TwoHundredParticlesOnPhysics(),
        PhysicsBenchmarks.TypicalLevelStep(),
        PhysicsBenchmarks.TypicalLevelStepMultiThreaded(),
        PhysicsBenchmarks.TypicalLevelRay(),
        PhysicsBenchmarks.TypicalLevelOverlap(),
        RenderingBenchmarks.SyntheticLevelDrawList(),
        WindowBenchmarks.WindowFrames(),
        WindowBenchmarks.WindowReloads(),
        FlowBenchmarks.GameSceneReload(),
        FlowBenchmarks.StartToFirstFrame(),
        ReplayBenchmarks.LevelFingerprint(),
        ReplayBenchmarks.RecordedLevelFrame(),
        EnemyBenchmarks.BusyLevelFrame(),
        EnemyBenchmarks.BusyLevelFrameWithoutEnemies(),
        EnemyBenchmarks.CrowdFrame(100),
        EnemyBenchmarks.CrowdFrame(500),
        EnemyBenchmarks.PackedCrowdFrame(),
        SeparationBenchmarks.NearbyPairs(),
        SeparationBenchmarks.EveryPair(),
        PlayerBenchmarks.LevelFrameWithTwentyGuards(),
        PlayerBenchmarks.LevelFrame(),
        FollowerBenchmarks.TwentyFollowerChains(),
        FollowerBenchmarks.PooledSpawnAndReturn(),
    };
}
