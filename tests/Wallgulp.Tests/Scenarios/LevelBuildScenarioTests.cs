using Wallgulp.Game.Flow;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Scenarios;

/// <summary>The game scene builds the level it shows and each other level when it is first shown, with its blocks' edges rounded off like the first one's.</summary>
public sealed class LevelBuildScenarioTests
{
    [Fact]
    public void Only_the_shown_level_is_built_and_a_level_shown_later_gets_bevelled_blocks_too()
    {
        using var s = new GameSession();
        var manager = LevelManager.Instance!;
        var levels = manager.Levels!;
        var bevel = levels.Object.GetComponent<BevelLevelBlocks>()!;
        Assert.True(levels.GetChild(0).Object.IsBuilt);
        for (int i = 1; i < levels.ChildCount; i++) Assert.False(levels.GetChild(i).Object.IsBuilt, $"level {i + 1} was built at load");
        int bevelledAtLoad = bevel.BevelledCount;
        Assert.True(bevelledAtLoad > 0);

        manager.ActivateLevel(4);
        var level5 = levels.GetChild(4).Object;
        Assert.True(level5.IsBuilt && level5.ActiveInHierarchy);
        Assert.NotNull(manager.levelProperties);
        var blocks = level5.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.materials.Count > 0 && r.materials[0]?.GetFloat(BevelLevelBlocks.BevelProperty) > 0f).ToList();
        Assert.NotEmpty(blocks);
        Assert.Contains(blocks, r => r.mesh?.Name != "box");
        Assert.True(bevel.BevelledCount > bevelledAtLoad);
        s.Host.Step(3);   // and it plays
        Assert.True(level5.ActiveInHierarchy);
    }
}
