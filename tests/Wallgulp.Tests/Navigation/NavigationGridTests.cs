/*
 * Checks the baked grid and the path search on it directly, mostly through FindPath and without
 * moving agents. Walls and boxes go into the fixture's sampler, RequestRebake marks the grid as
 * out of date, and the next read of Grid or call of FindPath does the bake. A grid variable taken
 * before a rebake therefore must not be relied on afterwards. Paths come back in a caller's list
 * that leaves out the start and ends with the last point to walk to.
 */
using System.Numerics;
using Wallgulp.Platform.Navigation;

namespace Wallgulp.Tests.Navigation;

public class NavigationGridTests
{
    readonly NavigationFixture _f = new();

    [Theory]
    [InlineData(0.3f, true)]    // a 1.2-unit gap lets a thin agent through
    [InlineData(0.8f, false)]   // but not one 1.6 units wide
    public void A_gap_in_a_wall_passes_only_agents_that_fit(float radius, bool fits)
    {
        // The wall ends at x = -0.6 and x = 0.6 leave 1.2 units. A radius of 0.3 needs 0.6 and
        // fits; 0.8 needs 1.6 and does not.
        _f.Wall(-10, -0.5f, -0.6f, 0.5f).Wall(0.6f, -0.5f, 10, 0.5f);
        var corners = new List<Vector3>();
        var status = _f.Navigation.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), radius, corners);
        Assert.Equal(fits ? PathStatus.Complete : PathStatus.Partial, status);
        if (!fits) Assert.True(corners[^1].Z < 0, "a partial path stays on the near side");
    }

    [Fact]
    public void A_path_hugs_the_corner_with_few_corners_and_no_leg_crosses_the_obstacle()
    {
        _f.Wall(-2, -2, 2, 2);
        var corners = new List<Vector3>();
        var from = new Vector3(-5, 0, 0);
        var status = _f.Navigation.FindPath(from, new Vector3(5, 0, 0), 0.4f, corners);
        Assert.Equal(PathStatus.Complete, status);
        Assert.InRange(corners.Count, 2, 3);   // one corner past each end of the block, then the goal
        var grid = _f.Navigation.Grid!;
        // The list begins with the first corner after the start, so the walk along the legs has to
        // begin at from itself.
        var at = from;
        float length = 0;
        foreach (var c in corners)
        {
            Assert.True(grid.HasLineOfSight(at, c, 0.4f), $"leg {at} -> {c} crosses the block");
            length += NavigationFixture.Flat(at, c);
            at = c;
        }
        // Taut round the two corners, keeping the agent clear of the block: 2 × 3.55 + 5.5.
        Assert.InRange(length, 11.5f, 12.7f);
    }

    [Fact]
    public void The_bake_reads_ground_heights_and_marks_obstacles_and_missing_ground()
    {
        _f.Wall(2, 2, 3, 3);
        _f.Boxes.AddBox(new Vector3(-4, 0, -4), new Vector3(-2, 0.3f, -2));   // a low step
        _f.Navigation.RequestRebake();
        var grid = _f.Navigation.Grid!;

        Assert.True(grid.IsWalkable(grid.CellAt(-3, -3)));
        Assert.Equal(0.3f, grid.HeightOf(grid.CellAt(-3, -3)), 4);
        // The two cells lie on and just off the step; being connected shows that a rise of 0.3 can
        // be walked.
        Assert.True(grid.AreConnected(grid.CellAt(-3, -3), grid.CellAt(-3, -1.9f)));
        // The wall's top at y = 2 may count as walkable ground; only a walkable cell near floor
        // height would be wrong.
        Assert.False(grid.IsWalkable(grid.CellAt(2.5f, 2.5f)) && grid.HeightOf(grid.CellAt(2.5f, 2.5f)) < 1f);
        Assert.Equal(-1, grid.CellAt(50, 0));
        // Clearance shrinks toward the rim, because missing ground limits an agent just as a wall
        // does: x = 9.9 is 0.1 from the floor's edge.
        Assert.True(grid.ClearanceOf(grid.CellAt(0, 0)) > grid.ClearanceOf(grid.CellAt(9.9f, 0)));
    }

    [Fact]
    public void Bakes_are_lazy_and_follow_the_requested_root_and_scene_unloads()
    {
        int before = _f.Navigation.GridVersion;
        _f.Navigation.RequestRebake();
        _f.Navigation.RequestRebake();
        Assert.Equal(before, _f.Navigation.GridVersion);
        var corners = new List<Vector3>();
        _f.Navigation.FindPath(Vector3.Zero, new Vector3(3, 0, 0), 0.4f, corners);
        _f.Navigation.FindPath(Vector3.Zero, new Vector3(4, 0, 0), 0.4f, corners);
        // Two requests and two searches cost one bake: requests do not add up, and the second
        // search reuses the grid.
        Assert.Equal(before + 1, _f.Navigation.GridVersion);

        var level = _f.World.CreateObject("Level 2");
        _f.Navigation.RequestRebake(level.Node);
        Assert.Same(level.Node, _f.Navigation.BakeRoot);
        // Unloading the scene clears the root, which belonged to the old scene. The request for
        // that root was never baked, so the version rises only by one, at the read of Grid below.
        _f.World.NewScene("next");
        Assert.Null(_f.Navigation.BakeRoot);
        Assert.NotNull(_f.Navigation.Grid);
        Assert.Equal(before + 2, _f.Navigation.GridVersion);
    }

    [Fact]
    public void A_rebake_after_the_level_changes_makes_walking_agents_plan_again()
    {
        var agent = _f.Agent(new Vector3(-5, 0, 0));
        agent.Destination = new Vector3(5, 0, 0);
        _f.Host.Step(10);
        Assert.Single(agent.Corners);

        _f.Wall(-1, -3, 1, 3);   // a new obstacle across its way
        // One step is enough for the agent to notice the new grid and replace its single leg.
        _f.Host.Step();
        Assert.True(agent.Corners.Count > 1, "the new path goes round the new wall");
        _f.WalkUntilArrived(agent);
        Assert.True(NavigationFixture.Flat(agent.Node.Position, new Vector3(5, 0, 0)) < 0.1f);
    }

    [Fact]
    public void A_level_too_large_for_the_cell_limit_is_baked_with_coarser_cells()
    {
        _f.Navigation.Settings.maxCells = 100;
        var grid = _f.Navigation.Grid!;
        Assert.True(grid.CellCount <= 100);
        // The floor covers 400 square units, so 100 cells must cover at least 4 each, a side of 2
        // units, which is the bound written here.
        Assert.True(grid.CellSize > 0.5f * 4);
        Assert.Throws<ArgumentException>(() => GridBaker.Bake(_f.Boxes, Vector3.Zero, new Vector3(float.NaN, 0, 1), new NavigationSettings()));
    }

    [Theory]
    [InlineData(5f, 5f)]       // the middle of a closed room: many walkable cells outside it lie equally near
    [InlineData(5.3f, 4.1f)]   // off-centre in the room
    [InlineData(-6f, 7f)]      // on top of a block, a region of its own
    [InlineData(19f, 2f)]      // off the grid, beyond the snap distance
    [InlineData(-40f, -60f)]   // far off the grid
    [InlineData(-900f, 300f)]  // very far off it
    public void An_unreachable_destination_ends_the_path_at_the_nearest_cell_the_start_can_reach(float x, float z)
    {
        _f.Wall(3, 3, 7, 3.5f).Wall(3, 6.5f, 7, 7).Wall(3, 3, 3.5f, 7).Wall(6.5f, 3, 7, 7).Wall(-7, 6, -5, 8, height: 0.6f);
        var to = new Vector3(x, 0, z);
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Partial, _f.Navigation.FindPath(new Vector3(-8, 0, -8), to, 0.4f, corners));

        // The cell a pass over the whole grid picks: the nearest centre, the lowest index among equals.
        var grid = _f.Navigation.Grid!;
        var regions = grid.LayerFor(0.4f).Regions;
        int start = grid.CellAt(new Vector3(-8, 0, -8)), expected = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < regions.Length; i++)
        {
            // Regions depend on the radius, so they are taken from the layer for 0.4, the radius
            // given to FindPath. Cells of another region cannot be reached from the start.
            if (regions[i] != regions[start]) continue;
            float d2 = Vector3.DistanceSquared(grid.CenterOf(i), to);
            // The strict comparison keeps the first of equally near cells, so the lowest index
            // wins and the expected end is unambiguous.
            if (d2 < best) { best = d2; expected = i; }
        }
        Assert.Equal(grid.CenterOf(expected), corners[^1]);
    }
}
