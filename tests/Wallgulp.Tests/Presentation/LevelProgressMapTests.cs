/*
 * Tests the progress bar both as plain arithmetic, through LevelProgressMap.Along, and inside a
 * running GameSession. The session tests share a route: step once, click the play button, step 40
 * frames, then look up objects under the gameplay screen by path. The isMapSystem flag decides
 * whether the map object becomes active, so the test that clears it does so before the first step.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;
using Wallgulp.Tests.Scenarios;

namespace Wallgulp.Tests.Presentation;

/// <summary>The gameplay screen's level map: shown by levels that ask for it, filling as the character nears the finish.</summary>
public sealed class LevelProgressMapTests
{
    static readonly Vector3 Start = new(0, 1, -10), Finish = new(0, 1, 10);

    /// <summary>
    /// The route is 20 units long on z, so z = 0 gives 10 / 20 = 0.5. Unclamped, z = -20 would give
    /// -0.5 and z = 30 would give 2. The height of 7 differs from the ends' height of 1 and must
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(0, -10, 0f)]
    [InlineData(0, 0, 0.5f)]
    [InlineData(5, 0, 0.5f)]       // off to the side counts by how far along it is
    [InlineData(0, -20, 0f)]       // behind the start and past the finish stay on the bar
    [InlineData(0, 30, 1f)]
    public void Progress_is_the_share_of_the_way_from_start_to_finish_on_the_ground(float x, float z, float expected) =>
        Assert.Equal(expected, LevelProgressMap.Along(Start, Finish, new Vector3(x, 7, z)), 4);

    /// <summary>
    /// With both ends equal the route has zero length, so a plain division would be 0 / 0; the
    /// expected answer is a full bar.
    /// </summary>
    [Fact]
    public void A_finish_on_the_start_counts_as_reached() =>
        Assert.Equal(1f, LevelProgressMap.Along(Start, Start, Start));

    [Fact]
    public void A_level_that_asks_for_the_map_shows_it_and_the_bar_and_marker_follow_the_character_toward_the_finish()
    {
        using var s = new GameSession();
        Assert.True(LevelManager.Instance!.levelProperties!.isMapSystem, "the shipped level asks for the map");
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Host.Step(40);
        var mapObject = s.World.FindObject("Canvas/Gameplay Screen/Map")!;
        Assert.Same(mapObject, LevelManager.Instance.mapObject);
        Assert.True(mapObject.ActiveInHierarchy);
        var map = mapObject.GetComponent<LevelProgressMap>()!;
        Assert.InRange(map.Progress, 0f, 0.02f);

        s.Input.HoldKey(Key.W);
        s.Host.Step(90);
        s.Input.ReleaseKey(Key.W);
        s.Host.Step();
        Assert.True(map.Progress > 0.03f, $"progress {map.Progress}");
        var fill = mapObject.Node.Find("Fill")!.Object;
        Assert.Equal(map.Progress, fill.GetComponent<Image>()!.fillAmount);
        float barWidth = fill.GetComponent<UiRect>()!.Width;
        // The marker sits at the filled share of the bar's width: with a width of 200 and progress
        // 0.25 its local x would be 50.
        Assert.Equal(barWidth * map.Progress, mapObject.Node.Find("Marker")!.LocalPosition.X, 3);
    }

    [Fact]
    public void The_map_lies_on_the_level_label_card_out_of_the_play_and_clear_of_the_label_and_key_row()
    {
        using var s = new GameSession();
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Host.Step(40);
        UiBox Box(string path) => s.World.FindObject("Canvas/Gameplay Screen/" + path)!.GetComponent<UiRect>()!.ScreenBox;
        var card = Box("HUD Backing");
        foreach (var part in new[] { "Map", "Map/Flag", "Map/Marker" })
        {
            var box = Box(part);
            Assert.True(card.Contains(box.Min) && card.Contains(box.Max), $"{part} {box} leaves the label's card {card}");
        }
        // Holds the marker's box, not the whole map's. Y grows upward in these boxes, so Max.Y is
        // the upper edge, and it must stay more than 12 units below the middle of the label.
        var map = Box("Map/Marker");
        Assert.True(map.Max.Y < Box("Level Label").Center.Y - 12, $"the map {map} runs into the label's text");
        // The backing reaches beyond the row by its padding, so that is added to the row's top
        // before comparing.
        float keyCardTop = Box("Key Row").Max.Y + s.World.FindObject("Canvas/Gameplay Screen/Key Row/Backing")!.GetComponent<SlotRowBacking>()!.padding;
        Assert.True(keyCardTop < card.Min.Y, $"the key row's card (top {keyCardTop}) overlaps the label's card {card}");
    }

    [Fact]
    public void A_level_that_does_not_ask_for_it_keeps_the_map_hidden()
    {
        using var s = new GameSession();
        LevelManager.Instance!.levelProperties!.isMapSystem = false;    // as a level's record may say
        s.Host.Step();
        s.Click(GameSession.PlayButton);
        s.Host.Step(40);
        Assert.False(s.World.FindObject("Canvas/Gameplay Screen/Map")!.ActiveInHierarchy);
    }
}
