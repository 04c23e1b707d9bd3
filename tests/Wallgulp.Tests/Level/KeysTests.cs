/*
 * Tests KeysController against the level record it reads and updates. On its first frame the row
 * shows as many slots as Level.totalKeys asks for; each FillKeys call then colours the next slot,
 * raises Level.completedKeys and, once the total is reached, enables the animator in Level.doors.
 * The count and the doors change within the call, while the colour blends in over time, so tests
 * advance by FillSeconds before they compare colours.
 */
using Wallgulp.Game.Level;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Level;

/// <summary>The key row: the slots it shows, the slot each key colours, the count in the level record and the doors it opens.</summary>
public sealed class KeysTests : LevelFixture
{
    static readonly Color Gold = new(1f, 0.8f, 0.1f, 1f);
    static readonly Color Empty = new(1f, 1f, 1f, 0.25f);

    KeysController Row(int slots, bool withRow = true)
    {
        var row = World.CreateObject("Key Row");
        var keys = new KeysController { colr = Gold };
        for (int i = 0; i < slots; i++)
        {
            var slot = World.CreateObject("Key " + (i + 1));
            slot.Node.SetParent(row.Node, keepWorldPose: false);
            // Slots start hidden, so one that is visible later was shown by the controller. The
            // list is filled before the controller joins the row object.
            slot.SetActive(false);
            keys.keysImages.Add(slot.AddComponent(new Image { color = Empty }));
        }
        return withRow ? row.AddComponent(keys) : keys;
    }

    static bool[] Shown(KeysController row) => row.keysImages.Select(i => i!.Owner.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void The_row_shows_one_slot_per_key_of_the_level_on_its_first_frame(int totalKeys, bool[] expected)
    {
        // The total has to be set before the first step, because that is when the row decides
        // which slots to show.
        Level.totalKeys = totalKeys;
        var row = Row(3);
        Assert.Equal(new[] { false, false, false }, Shown(row));
        Host.Step();
        Assert.Equal(expected, Shown(row));
    }

    [Fact]
    public void Each_key_colours_the_next_slot_counts_in_the_level_and_the_last_opens_the_doors()
    {
        Level.totalKeys = 3;
        // Starts disabled, so Enabled turning true is the sign that the doors were opened.
        Level.doors = DoorAnimator(enabled: false);
        var row = Row(4);
        Host.Step();

        row.FillKeys();
        row.FillKeys();
        Host.Advance(KeysController.FillSeconds);
        Assert.Equal(2, Level.completedKeys);
        Assert.False(Level.doors.Enabled);
        Assert.Equal(new[] { Gold, Gold, Empty, Empty }, row.keysImages.Select(i => i!.color));

        row.FillKeys();
        Assert.Equal(3, Level.completedKeys);
        // Read with no step after the third key, so the doors must be enabled inside FillKeys
        // itself, not when the colouring ends.
        Assert.True(Level.doors.Enabled);

        row.FillKeys();   // a key more than the level declares: the next slot, and the doors stay open
        Host.Advance(KeysController.FillSeconds);
        Assert.Equal(4, Level.completedKeys);
        Assert.True(Level.doors.Enabled);
        Assert.Equal(new[] { Gold, Gold, Gold, Gold }, row.keysImages.Select(i => i!.color));
    }

    [Fact]
    public void A_slot_takes_half_a_second_to_colour()
    {
        Level.totalKeys = 1;
        var row = Row(1);
        Host.Step();
        row.FillKeys();
        Host.Advance(0.2f);
        var midway = row.keysImages[0]!.color;
        Assert.NotEqual(Empty, midway);
        Assert.NotEqual(Gold, midway);
        Host.Advance(0.3f);
        Assert.Equal(Gold, row.keysImages[0]!.color);
    }

    [Fact]
    public void More_keys_than_slots_show_the_slots_there_are_and_every_key_still_counts()
    {
        Level.totalKeys = 3;
        Level.doors = DoorAnimator(enabled: false);
        var row = Row(1);
        // Gives a list of two entries with only one real image. The null counts towards the "2
        // slots" in the message although nothing can be shown for it.
        row.keysImages.Insert(1, null);
        Host.Step();
        Assert.Equal(new[] { true }, new[] { row.keysImages[0]!.Owner.ActiveSelf });
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("3 keys but the row has 2 slots"));

        for (int i = 0; i < 3; i++) row.FillKeys();
        Host.Advance(KeysController.FillSeconds);

        Assert.Equal(3, Level.completedKeys);
        Assert.True(Level.doors.Enabled);
        Assert.Equal(Gold, row.keysImages[0]!.color);
        // The second key meets the null entry and the third runs past the end of the list, yet the
        // message is logged just once.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("has no slot to colour"));
    }

    [Fact]
    public void Without_a_current_level_the_row_shows_nothing_and_keys_are_not_counted()
    {
        Wallgulp.Game.Flow.LevelManager.Instance = null;
        var row = Row(2);
        Host.Step();
        row.FillKeys();
        Assert.Equal(new[] { false, false }, Shown(row));
        // The fixture still holds the record, so it can be read directly to show that the key did
        // not reach it by another way.
        Assert.Equal(0, Level.completedKeys);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("no current level"));
    }
}
