/*
 * Checks DoorController against its two outputs: the isopen flag on the controller and the open
 * bool on its animator. Each test sets Level.isKeyLevel, builds a door on a fresh animator, then
 * sends entries and exits and moves simulated time on through Host. Most call the trigger handlers
 * directly with a bare collider, so only layer, level state and time decide the result. The last
 * one leaves the handlers to the physics step, by moving a body in and out of a real volume.
 */
using Wallgulp.Game.Level;
using Wallgulp.Platform.Animation;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Level;

/// <summary>A door that opens while the character stands in its volume on key levels, and closes half a second after it leaves.</summary>
public sealed class DoorTests : LevelFixture
{
    const int Other = 0;

    (DoorController Door, Animator Animator) Door()
    {
        var animator = DoorAnimator();
        var door = animator.Owner.AddComponent(new DoorController { dorAnim = animator });
        return (door, animator);
    }

    [Theory]
    [InlineData(Layers.Player, false, true, true)]
    [InlineData(Layers.Player, true, true, true)]
    [InlineData(Layers.DoorOpener, false, true, true)]
    [InlineData(Layers.DoorOpener, true, true, false)]    // already open: the opener changes nothing
    [InlineData(Other, false, true, false)]
    [InlineData(Layers.Enemy, false, true, false)]
    [InlineData(Layers.Player, false, false, false)]      // not a key level
    [InlineData(Layers.DoorOpener, false, false, false)]
    public void Entering_sets_open_for_the_character_always_and_for_the_opener_layer_only_when_closed(int layer, bool wasOpen, bool keyLevel, bool setsOpen)
    {
        Level.isKeyLevel = keyLevel;
        var (door, animator) = Door();
        // Only the controller's flag is preset; the animator's bool stays false. That is why the
        // row (DoorOpener, true, true, false) expects a false bool beside a true isopen: the entry
        // wrote nothing, and wasOpen || setsOpen still gives true.
        door.isopen = wasOpen;
        door.OnTriggerEntered(Visitor(layer));
        Assert.Equal(setsOpen, animator.GetBool(DoorController.OpenParameter));
        Assert.Equal(wasOpen || setsOpen, door.isopen);
    }

    [Fact]
    public void The_door_closes_half_a_second_after_the_character_leaves_even_if_it_has_come_back()
    {
        Level.isKeyLevel = true;
        var (door, animator) = Door();
        var character = Visitor(Layers.Player, "character");
        door.OnTriggerEntered(character);
        Host.Step();

        door.OnTriggerLeft(character);
        Host.Advance(0.2f);
        // Coming back at 0.2 s does not cancel the pending close. The delay runs from the exit, so
        // the door is still open at 0.4 s and shut at 0.5 s.
        door.OnTriggerEntered(character);
        Assert.True(animator.GetBool(DoorController.OpenParameter));

        Host.Advance(0.2f);
        Assert.True(door.isopen);
        Host.Advance(0.1f);
        Assert.False(door.isopen);
        Assert.False(animator.GetBool(DoorController.OpenParameter));
    }

    [Fact]
    public void Only_the_character_leaving_an_unfinished_level_closes_the_door()
    {
        Level.isKeyLevel = true;
        var (door, animator) = Door();
        door.OnTriggerEntered(Visitor(Layers.DoorOpener));
        door.OnTriggerLeft(Visitor(Layers.DoorOpener));
        Host.Advance(1f);
        Assert.True(door.isopen, "the opener layer never closes a door");

        var character = Visitor(Layers.Player, "character");
        door.OnTriggerEntered(character);
        // Completion is set before the exit, and the 1 s wait is twice the close delay, so a close
        // that had been started would show.
        Manager.isComplete = true;
        door.OnTriggerLeft(character);
        Host.Advance(1f);
        Assert.True(door.isopen, "a door open at completion stays open");
        Assert.True(animator.GetBool(DoorController.OpenParameter));
    }

    [Fact]
    public void A_level_that_stops_being_a_key_level_before_the_close_keeps_the_door_as_it_is()
    {
        Level.isKeyLevel = true;
        var (door, animator) = Door();
        var character = Visitor(Layers.Player, "character");
        door.OnTriggerEntered(character);
        door.OnTriggerLeft(character);
        // The level changes after the exit, when the close is already pending, so the condition
        // has to be read again when the delay ends.
        Level.isKeyLevel = false;
        Host.Advance(1f);
        Assert.True(door.isopen);
        Assert.True(animator.GetBool(DoorController.OpenParameter));
    }

    [Fact]
    public void The_door_hears_the_character_through_its_own_trigger_volume()
    {
        Level.isKeyLevel = true;
        var (door, animator) = Door();
        var volume = door.Owner.AddComponent<BoxCollider>();
        volume.size = new System.Numerics.Vector3(2, 3, 2);
        volume.isTrigger = true;
        var character = Visitor(Layers.Player, "character");
        character.Owner.AddComponent<RigidBody>().isKinematic = true;
        // The box reaches 1 unit from its centre along X, so at 20 the character is outside. The
        // first step then records no contact, and the move to zero counts as an entry.
        character.Node.Position = new System.Numerics.Vector3(20, 0, 0);
        Host.Step();

        character.Node.Position = System.Numerics.Vector3.Zero;
        Host.Step();
        Assert.True(animator.GetBool(DoorController.OpenParameter));

        character.Node.Position = new System.Numerics.Vector3(20, 0, 0);
        Host.Step();
        Host.Advance(DoorController.CloseDelay);
        Assert.False(animator.GetBool(DoorController.OpenParameter));
    }
}
