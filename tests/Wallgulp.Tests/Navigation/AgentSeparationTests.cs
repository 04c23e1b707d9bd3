/*
 * Checks that AgentSeparation.Apply, which skips far pairs, moves a crowd exactly as the plain
 * AllPairs pass does. Each row builds two equal crowds from one list of spots, runs 30 frames of
 * 0.05 on each and compares the Next positions without tolerance. Positions feed from frame to
 * frame, so one early difference can grow and show at the end.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;

namespace Wallgulp.Tests.Navigation;

public class AgentSeparationTests
{
    public static TheoryData<string, int, float, int, bool?> Crowds => new()
    {
        // name, agents, side of the square they stand in, how many share one spot, whether some frame must be redone with every pair (null: either)
        { "spread out", 300, 60f, 1, false },
        { "packed", 500, 12f, 1, null },
        { "in heaps", 200, 30f, 4, null },
        { "one pile", 60, 1f, 60, true },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Visiting_only_nearby_pairs_moves_every_agent_exactly_as_visiting_every_pair(string name, int count, float side, int perSpot, bool? fullPass)
    {
        // The seed comes from the row, 500 + 12 = 512 for "packed", so a failing crowd comes back
        // the same in the next run.
        var random = new Random(count + (int)side);
        var spots = new List<(Vector3 Place, float Radius)>();
        while (spots.Count < count)
        {
            // About one spot in ten is lifted to y = 3, so height differences are covered too.
            var place = new Vector3((random.NextSingle() - 0.5f) * side, random.NextSingle() < 0.1f ? 3f : 0f, (random.NextSingle() - 0.5f) * side);
            float radius = 0.3f + random.NextSingle() * 0.4f;
            for (int k = 0; k < perSpot && spots.Count < count; k++) spots.Add((place, radius));
        }
        var byGrid = Agents(spots);
        var byPairs = Agents(spots);
        // One instance serves all frames, so FullPasses can be read once at the end.
        var separation = new AgentSeparation();
        for (int frame = 0; frame < 30; frame++)
        {
            separation.Apply(byGrid, 0.05f);
            AgentSeparation.AllPairs(byPairs, 0.05f);
        }
        for (int i = 0; i < count; i++) Assert.True(byPairs[i].Next == byGrid[i].Next, $"{name}: agent {i} at {byGrid[i].Next}, every pair puts it at {byPairs[i].Next}");
        if (fullPass is bool expected) Assert.Equal(expected, separation.FullPasses > 0);
        // Guards against an empty success: two passes that moved nobody would also agree.
        Assert.Contains(byGrid, a => a.Next != spots[byGrid.IndexOf(a)].Place);
    }

    static List<NavigationAgent> Agents(List<(Vector3 Place, float Radius)> spots)
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var list = new List<NavigationAgent>();
        foreach (var (place, radius) in spots)
        {
            var agent = world.CreateObject("agent").AddComponent(new NavigationAgent { radius = radius });
            agent.Next = place;
            list.Add(agent);
        }
        return list;
    }
}
