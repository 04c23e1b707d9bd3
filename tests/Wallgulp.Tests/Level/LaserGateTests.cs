/*
 * Builds a laser gate by hand and moves kinematic spheres on and off its switch, so entries arrive
 * through the physics step. A walker on the player layer locks the gate: the button changes colour
 * and the wire disappears at once, while the beams shrink over about half a second and are then
 * deactivated. Walkers on another layer, and later entries, must leave everything as it was.
 */
using System.Numerics;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Level;

/// <summary>A laser gate's switch: the character's first step on it takes the beams away for good.</summary>
public sealed class LaserGateTests : LevelFixture
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Kept in a field so a test can tell whether the switch recoloured this shared material or a
    /// copy belonging to the button.
    /// </summary>
    readonly Material _buttonMaterial = new(Shader.Lit, "button") { Color = Red };

    LaserWires Gate(bool withWire = true)
    {
        var gate = World.CreateObject("Switch");
        var volume = gate.AddComponent<BoxCollider>();
        volume.size = new Vector3(2, 1, 2);
        volume.isTrigger = true;
        var button = World.CreateObject("Button");
        button.Node.SetParent(gate.Node, keepWorldPose: false);
        var renderer = button.AddComponent(new MeshRenderer { materials = [_buttonMaterial] });
        var switchComponent = new LaserWires { btn = renderer };
        for (int i = 0; i < 2; i++)
        {
            var beam = World.CreateObject("Beam " + i);
            beam.Layer = Layers.Hazard;
            // The beams stand at z = 5 and 6, while the switch volume ends at z = 1, so a walker
            // on the switch touches neither.
            beam.Node.Position = new Vector3(0, 1, 5 + i);
            beam.Node.LocalScale = new Vector3(6, 0.1f, 0.1f);
            beam.AddComponent<BoxCollider>().isTrigger = true;
            switchComponent.laser.Add(beam.Node);
        }
        // An empty entry the gate has to step over while shrinking the beams. It is also why the
        // checks take only the first two.
        switchComponent.laser.Add(null);
        if (withWire) switchComponent.wire = World.CreateObject("Wire");
        return gate.AddComponent(switchComponent);
    }

    SceneObject Walker(int layer)
    {
        var o = World.CreateObject("walker");
        o.Layer = layer;
        // Starts well outside the switch volume, so that a later move to the origin registers as
        // an entry.
        o.Node.Position = new Vector3(0, 0, -10);
        o.AddComponent<SphereCollider>().radius = 0.4f;
        o.AddComponent<RigidBody>().isKinematic = true;
        return o;
    }

    [Fact]
    public void The_characters_first_step_turns_the_button_blue_shrinks_the_beams_away_and_hides_the_wire()
    {
        var gate = Gate();
        var character = Walker(Layers.Player);
        Host.Step();
        character.Node.Position = Vector3.Zero;
        Host.Step();

        Assert.True(gate.isLaserLocked);
        Assert.Equal(LaserWires.SwitchedOffColor, gate.btn!.SharedMaterial!.Color);
        Assert.Equal(Red, _buttonMaterial.Color);   // the button's own copy, not the shared material
        Assert.False(gate.wire!.ActiveSelf);
        Host.Advance(0.2f);
        var beam = gate.laser[0]!;
        // The beam began 6 wide, so a value strictly between the ends shows it is shrinking
        // gradually and has not jumped to zero.
        Assert.InRange(beam.LocalScale.X, 0.01f, 5.99f);
        Assert.True(beam.Object.ActiveSelf);

        Host.Advance(0.3f);
        Host.Step();
        Assert.All(gate.laser.Take(2), b => Assert.Equal(Vector3.Zero, b!.LocalScale));
        Assert.All(gate.laser.Take(2), b => Assert.False(b!.Object.ActiveSelf));
        // A collider scaled to zero has no volume, so the beams must go without the physics
        // reporting one it had to leave out.
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("left out of the physics"));
    }

    [Fact]
    public void A_second_entry_and_anything_but_the_character_do_nothing()
    {
        var gate = Gate(withWire: false);
        var enemy = Walker(Layers.Enemy);
        Host.Step();
        enemy.Node.Position = Vector3.Zero;
        Host.Step();
        Assert.False(gate.isLaserLocked);
        Assert.Equal(Red, gate.btn!.SharedMaterial!.Color);

        var character = Walker(Layers.Player);
        character.Node.Position = Vector3.Zero;
        Host.Step();
        Assert.True(gate.isLaserLocked);

        // Paints the button red again as a marker. If the second entry ran the switch-off again
        // the button would turn blue, so red at the end proves it was ignored.
        gate.btn.OwnMaterial.Color = Red;
        character.Node.Position = new Vector3(0, 0, -10);
        Host.Step();
        character.Node.Position = Vector3.Zero;
        Host.Step();
        Assert.Equal(Red, gate.btn.OwnMaterial.Color);
    }
}
