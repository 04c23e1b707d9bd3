/*
 * Checks that SlotRowBacking resizes, centres and hides a card according to the slots that are
 * active. The test builds a row of three slots and a card in a bare world, then switches slots on
 * and steps the host, since the card is expected to follow on the next frame.
 */
using System.Numerics;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Presentation;

/// <summary>The card behind the key row: hidden while no slot shows, and as wide as the slots that do.</summary>
public sealed class SlotRowBackingTests
{
    [Fact]
    public void The_card_spans_the_shown_slots_with_padding_and_hides_when_none_shows()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world);
        var row = world.CreateObject("Row");
        var slots = new List<UiRect?>();
        for (int i = 0; i < 3; i++)
        {
            var slot = world.CreateObject($"Slot {i}");
            slot.Node.SetParent(row.Node, keepWorldPose: false);
            var rect = slot.AddComponent(new UiRect { size = new Vector2(44, 44) });
            // Slot centres lie at x = -60, 0 and 60, and each slot is 44 wide, leaving gaps of 16.
            rect.AnchoredPosition = new Vector2(-60 + 60 * i, 0);
            slot.SetActive(false);
            slots.Add(rect);
        }
        var card = world.CreateObject("Card");
        card.Node.SetParent(row.Node, keepWorldPose: false);
        var cardRect = card.AddComponent(new UiRect());
        var image = card.AddComponent(new Image());
        card.AddComponent(new SlotRowBacking { slots = slots, padding = 10 });

        host.Step();
        Assert.False(image.Enabled);

        slots[0]!.Owner.SetActive(true);
        slots[1]!.Owner.SetActive(true);
        host.Step();
        Assert.True(image.Enabled);
        // Two slots: 60 between centres, plus half a slot at each end (44), plus padding of 10 on
        // both sides (20) gives 124 by 64. The middle of the span is (-60 + 0) / 2 = -30.
        Assert.Equal(new Vector2(60 + 44 + 20, 44 + 20), cardRect.size);
        Assert.Equal(new Vector2(-30, 0), cardRect.AnchoredPosition);

        slots[2]!.Owner.SetActive(true);
        host.Step();
        Assert.Equal(new Vector2(120 + 44 + 20, 64), cardRect.size);
        Assert.Equal(Vector2.Zero, cardRect.AnchoredPosition);
    }
}
