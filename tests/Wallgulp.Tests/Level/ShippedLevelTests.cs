/*
 * Holds the shipped levels to the rules that tie their objects to their LevelProperties record.
 * Three of the tests read level templates straight from the content library, using OnLayer and
 * component searches to compare what a level contains with what its record says. The last one
 * starts a real session at a saved level and checks that the running game arrives at the same
 * numbers. A level edited without updating its record should fail here.
 */
using Wallgulp.Game.Ai;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Level;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Physics;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Level;

/// <summary>The shipped levels keep the rules their objects rely on, and together use every level mechanic.</summary>
public sealed class ShippedLevelTests
{
    /// <summary>
    /// Both EachLevel and the combined test run from 1 to this number, so raising it puts a further
    /// level under the same rules.
    /// </summary>
    const int Levels = 5;
    /// <summary>
    /// Upper limit for a level's totalKeys; a fourth key would have no image in the row.
    /// </summary>
    const int KeyRowSlots = 3;

    /// <summary>
    /// The library is static and shared by the tests, while the world below is new for each test
    /// instance.
    /// </summary>
    static readonly ContentLibrary Shipped = GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld(Shipped.LoadProjectSettings()));

    SceneObject LevelTemplate(int n) => Shipped.LoadTemplate(_world, $"levels/level-{n}");

    /// <summary>
    /// Collects the root and its descendants on the layer. An inactive object is skipped together
    /// with its whole subtree, so a key that is switched off does not count.
    /// </summary>
    static List<SceneObject> OnLayer(SceneObject root, int layer)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            if (o.Layer == layer) found.Add(o);
            foreach (var child in o.Node.Children) Walk(child.Object);
        }
        Walk(root);
        return found;
    }

    public static TheoryData<int> EachLevel() => new(Enumerable.Range(1, Levels));

    [Theory]
    [MemberData(nameof(EachLevel))]
    public void A_level_holds_as_many_keys_as_it_counts_no_more_than_the_row_shows_and_locks_its_door_until_then(int n)
    {
        var level = LevelTemplate(n);
        var record = level.GetComponent<LevelProperties>()!;
        int keys = OnLayer(level, Layers.Key).Count;

        Assert.Equal(record.totalKeys, keys);
        Assert.InRange(record.totalKeys, 0, KeyRowSlots);
        var doors = level.GetComponentsInChildren<DoorController>(includeInactive: true);
        // A level without keys may not contain a door at all, since no last key would ever unlock
        // it; the remaining rules apply to key levels.
        if (record.totalKeys == 0)
        {
            Assert.Empty(doors);
            return;
        }
        Assert.True(record.isKeyLevel);
        var door = Assert.Single(doors);
        // Enabling record.doors has to free this very door, so both must refer to the same object.
        Assert.Same(door.dorAnim, record.doors);
        Assert.False(record.doors!.Enabled, "the door stays locked until the last key");
    }

    [Theory]
    [MemberData(nameof(EachLevel))]
    public void Every_enemy_sits_under_the_levels_enemies_node_on_the_enemy_layer_with_its_properties(int n)
    {
        var level = LevelTemplate(n);
        var record = level.GetComponent<LevelProperties>()!;
        var all = level.GetComponentsInChildren<AIBrain>(includeInactive: true);
        var listed = record.enemies!.Object.GetComponentsInChildren<AIBrain>(includeInactive: true);
        Assert.NotEmpty(all);
        // An enemy placed outside the enemies node would be in the first list and missing from the
        // second. The check for emptiness comes first because two empty lists are equal.
        Assert.Equal(all, listed);
        Assert.All(all, brain =>
        {
            Assert.Equal(Layers.Enemy, brain.Owner.Layer);
            Assert.NotNull(brain.GetComponent<EnemyProperties>());
            Assert.NotNull(brain.currentState);
        });
        // The brains were gathered with inactive objects included, but OnLayer skips those, so a
        // switched-off enemy or a stray object on the layer upsets the count.
        Assert.Equal(OnLayer(level, Layers.Enemy).Count, all.Count);
    }

    [Fact]
    public void Together_the_levels_use_keys_doors_a_switched_gate_a_live_laser_creatures_and_many_enemies()
    {
        int keyLevels = 0, switchableGates = 0, liveLasers = 0, critters = 0, mostEnemies = 0;
        for (int n = 1; n <= Levels; n++)
        {
            var level = LevelTemplate(n);
            if (level.GetComponent<LevelProperties>()!.totalKeys > 0) keyLevels++;
            foreach (var gate in level.GetComponentsInChildren<LaserWires>(includeInactive: true))
            {
                Assert.All(gate.laser, beam => Assert.Equal(Layers.Hazard, beam!.Object.Layer));
                // An active owner counts as a gate with a switch, an inactive one as a laser that
                // stays on.
                if (gate.Owner.ActiveSelf) switchableGates++;
                else liveLasers++;
            }
            critters += level.GetComponentsInChildren<FrightenMe>(includeInactive: true).Count;
            // This keeps the largest single level, unlike the other counters, which add up over
            // the levels.
            mostEnemies = Math.Max(mostEnemies, level.GetComponentsInChildren<AIBrain>(includeInactive: true).Count);
        }
        Assert.True(keyLevels >= 2, $"{keyLevels} key levels");
        Assert.True(switchableGates >= 2, $"{switchableGates} gates with a switch");
        Assert.True(liveLasers >= 1, "a laser that stays on");
        Assert.True(critters >= 3, $"{critters} critters");
        Assert.True(mostEnemies >= 8, $"the busiest level has {mostEnemies} enemies");
    }

    [Theory]
    [MemberData(nameof(EachLevel))]
    public void Played_in_the_game_scene_a_level_collects_its_enemies_and_the_key_row_shows_its_keys(int n)
    {
        // Progress is written before the session starts, so the Play button opens level n.
        using var s = new GameSession(prepareDataDirectory: dir =>
        {
            ProgressWriter.Save(dir, n);
        });
        s.Click(GameSession.PlayButton);
        s.Host.Step(5);

        var record = LevelManager.Instance!.levelProperties!;
        Assert.Equal($"Level {n}", record.Name);
        // This search leaves out inactive enemies, so the level must have collected exactly as
        // many brains as are active.
        Assert.Equal(record.enemies!.Object.GetComponentsInChildren<AIBrain>().Count, record.aiBrains.Count);
        Assert.NotEmpty(record.aiBrains);
        var row = UIManager.instance!.gameplay.KeysController!;
        Assert.Equal(record.totalKeys, row.keysImages.Count(i => i!.Owner.ActiveSelf));
        Assert.DoesNotContain(s.LogSink.Entries, e => e.Level >= Wallgulp.Platform.Services.LogLevel.Warning);
    }
}
