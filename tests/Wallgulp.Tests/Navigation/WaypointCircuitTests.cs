/*
 * Checks how a waypoint circuit turns a distance along a closed route into a position and a
 * direction. Square builds the common route of four waypoints, either listed on the circuit or as
 * children of it. The tests ask for points on straight and smoothed routes, past the end of the
 * loop, after a waypoint has moved and on circuits too short to use.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Navigation;

namespace Wallgulp.Tests.Navigation;

public class WaypointCircuitTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

    /// <summary>A 10 × 10 square route: (0,0,0) → (10,0,0) → (10,0,10) → (0,0,10) → back, 40 units long.</summary>
    WaypointCircuit Square(bool smooth, bool asChildren = false)
    {
        var o = _world.CreateObject("route");
        var circuit = o.AddComponent<WaypointCircuit>();
        circuit.smoothRoute = smooth;
        Vector3[] corners = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };
        for (int i = 0; i < corners.Length; i++)
        {
            var w = _world.CreateObject("waypoint " + i);
            w.Node.Position = corners[i];
            // Children are left out of the waypoints list on purpose: with the list empty, the
            // circuit has to fall back on its child nodes.
            if (asChildren) w.Node.SetParent(o.Node);
            else circuit.waypoints.Add(w.Node);
        }
        return circuit;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(4f, 4f, 0f, 1f, 0f)]
    [InlineData(15f, 10f, 5f, 0f, 1f)]
    [InlineData(35f, 0f, 5f, 0f, -1f)]      // the closing leg from the last waypoint back to the first
    [InlineData(44f, 4f, 0f, 1f, 0f)]       // wrapped by the route length
    [InlineData(40004f, 4f, 0f, 1f, 0f)]    // distance may grow without bound
    public void Straight_route_points_lie_on_the_legs_with_the_leg_direction(float d, float x, float z, float dx, float dz)
    {
        var circuit = Square(smooth: false);
        Assert.Equal(40f, circuit.Length, 4);
        // Distance wraps by the length of 40: 44 becomes 4, and 40004 is a thousand rounds plus 4,
        // so both give the point of the second row.
        var p = circuit.GetRoutePoint(d);
        Assert.Equal(x, p.Position.X, 2);
        Assert.Equal(z, p.Position.Z, 2);
        Assert.Equal(dx, p.Direction.X, 3);
        Assert.Equal(dz, p.Direction.Z, 3);
    }

    [Fact]
    public void Smooth_routes_pass_through_the_waypoints_and_round_the_corners()
    {
        var circuit = Square(smooth: true);
        for (int i = 0; i < 4; i++)
        {
            var node = circuit.Waypoints[i];
            // Smoothing leaves the distances alone: waypoint i is still reached at i × 10, the
            // length of the straight legs before it.
            Assert.True(Vector3.Distance(circuit.GetRoutePoint(i * 10f).Position, node.Position) < 1e-4f);
        }
        // Mid-leg the Catmull-Rom curve bulges outward from the straight leg (z < 0 on the first leg).
        var mid = circuit.GetRoutePoint(5f);
        Assert.Equal(5f, mid.Position.X, 3);
        // For the first leg the neighbouring waypoints both have z = 10, so the curve's middle
        // lies at (-10 + 0 + 0 - 10) / 16 = -1.25, clearly past the bound.
        Assert.True(mid.Position.Z < -0.5f, $"mid-leg point {mid.Position}");
        Assert.Equal(1f, mid.Direction.Length(), 4);
        // The direction is that of a 0.1 step along the route.
        var ahead = circuit.GetRoutePosition(5.1f);
        Assert.True(Vector3.Distance(Vector3.Normalize(ahead - mid.Position), mid.Direction) < 1e-4f);
        Assert.Equal(circuit.GetRoutePoint(5f).Position, circuit.GetRoutePoint(45f).Position);
    }

    [Fact]
    public void Without_an_authored_list_the_children_are_the_route_and_moving_one_reshapes_it()
    {
        var circuit = Square(smooth: false, asChildren: true);
        Assert.Equal(4, circuit.WaypointCount);
        Assert.Equal(40f, circuit.Length, 4);
        // Moves the third corner from z = 10 to z = 20 after the length was already read, so a
        // length remembered from before would fail below.
        circuit.Node.GetChild(2).Position = new Vector3(10, 0, 20);
        // The legs are now 10, 20, √200 ≈ 14.14 and 10, about 54.14 in all.
        Assert.Equal(10f + 20f + Vector3.Distance(new Vector3(10, 0, 20), new Vector3(0, 0, 10)) + 10f, circuit.Length, 3);
    }

    [Fact]
    public void A_circuit_with_fewer_than_two_separate_waypoints_gives_no_route_points()
    {
        var o = _world.CreateObject("short route");
        var circuit = o.AddComponent<WaypointCircuit>();
        Assert.False(circuit.IsUsable);
        // The Try form answers false for an unusable circuit, while GetRoutePoint below throws and
        // names the object in its message.
        Assert.False(circuit.TryGetRoutePoint(1f, out _));
        var single = _world.CreateObject("only");
        circuit.waypoints.Add(single.Node);
        circuit.waypoints.Add(single.Node);   // the same point twice: no length
        var e = Assert.Throws<InvalidOperationException>(() => circuit.GetRoutePoint(0f));
        Assert.Contains("short route", e.Message);
    }
}
