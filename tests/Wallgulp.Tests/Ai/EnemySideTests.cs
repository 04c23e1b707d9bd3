/*
 * Checks EnemyProperties, which finds the brain on its own object, and FrightenMe, which reacts to
 * character colliders in a trigger volume. Both tests build objects in the World they get from
 * BrainFixture and read results after Host.Step, because lookups and overlaps are handled while
 * the host steps. In the fright test the characters are moved by writing node positions, and the
 * flag, the animator parameter and the model's facing are then read together.
 */
using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Ai;

/// <summary>The two small enemy-side components: the record the character reads when eating, and the creature that takes fright.</summary>
public sealed class EnemySideTests : BrainFixture
{
    [Fact]
    public void Enemy_properties_find_the_brain_on_the_enemys_first_frame()
    {
        var brain = Enemy(NewState("S"));
        var properties = brain.Owner.AddComponent<EnemyProperties>();
        // Adding the component does not fill aiBrain; code that reads it before the first step
        // gets null.
        Assert.Null(properties.aiBrain);
        Host.Step();
        Assert.Same(brain, properties.aiBrain);
        Assert.False(properties.isAbsorbed);
    }

    /// <summary>
    /// The body is kinematic so that the position the test writes, not gravity, decides where it
    /// is. With radius 0.4 against the volume's 3, a mover 2 units away overlaps and one 50 units
    /// away does not.
    /// </summary>
    SceneObject Mover(string name, int layer, Vector3 at)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Node.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.4f;
        o.AddComponent<RigidBody>().isKinematic = true;
        return o;
    }

    [Fact]
    public void A_creature_takes_fright_at_the_first_character_collider_only_and_calms_when_the_first_one_leaves()
    {
        var controller = new AnimatorController
        {
            AssetName = "creature",
            parameters = [new() { name = FrightenMe.InRangeParameter }],
            layers = [new() { name = "Base", states = [new() { name = "calm" }] }],
        };
        var creature = World.CreateObject("creature");
        var volume = creature.AddComponent<SphereCollider>();
        volume.radius = 3f;
        volume.isTrigger = true;
        var model = World.CreateObject("Model");
        model.Node.SetParent(creature.Node, keepWorldPose: false);
        var anim = model.AddComponent(new Animator { controller = controller });
        var fright = creature.AddComponent(new FrightenMe { anim = anim });

        var away = new Vector3(50, 0, 0);
        var enemy = Mover("enemy", Layers.Enemy, away);
        var first = Mover("first", Layers.Player, away);
        var second = Mover("second", Layers.Player, away);
        Host.Step();

        // Inside the volume but on the wrong layer. It stays there through the next steps, so the
        // later changes come from the characters alone.
        enemy.Node.Position = new Vector3(0, 0, 2);
        Host.Step();
        Assert.False(fright.isFrigt);
        Assert.False(anim.GetBool(FrightenMe.InRangeParameter));

        first.Node.Position = new Vector3(2, 0, 0);
        Host.Step();
        Assert.True(fright.isFrigt);
        Assert.True(anim.GetBool(FrightenMe.InRangeParameter));
        Assert.True(Vector3.Distance(Vector3.UnitX, model.Node.Forward) < 1e-3f, "faces the character");

        // Were this one to take over, the model would turn to -Z.
        second.Node.Position = new Vector3(0, 0, -2);
        Host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, model.Node.Forward) < 1e-3f, "a second character collider changes nothing");

        // The second character is still inside, so calm follows the first collider and not a count
        // of those present.
        first.Node.Position = away;
        Host.Step();
        Assert.False(fright.isFrigt);
        Assert.False(anim.GetBool(FrightenMe.InRangeParameter));

        enemy.Node.Position = away;
        second.Node.Position = away;
        Host.Step();
        Assert.False(fright.isFrigt);
    }
}
