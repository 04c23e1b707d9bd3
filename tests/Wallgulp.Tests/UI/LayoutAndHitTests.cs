/*
 * Checks how canvas scale, anchors and pivots turn into screen boxes, and how those boxes decide
 * which control a point hits and which touches the game gets to see. Each test arranges objects in
 * a new UiFixture, then steps the host so that layout and input are brought up to date before it
 * asserts. Boxes are given as left, bottom, width and height, with y growing upwards.
 */
using System.Numerics;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// Expand takes the smaller of width/540 and height/960, so the whole reference area fits:
    /// 1280×800 gives min(2.37, 0.83). Match 0 follows the width alone and match 1 the height
    /// alone. The canvas size is the screen divided by the factor, for example 1536×960 units at
    /// 0.83.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0f, 1f)]
    [InlineData(1280, 800, CanvasScaleMode.Expand, 0f, 800f / 960f)]     // a landscape window: the portrait reference fits its height
    [InlineData(1080, 1920, CanvasScaleMode.Expand, 0f, 2f)]
    [InlineData(1280, 800, CanvasScaleMode.Match, 0f, 1280f / 540f)]
    [InlineData(1280, 800, CanvasScaleMode.Match, 1f, 800f / 960f)]
    public void The_canvas_scales_from_its_portrait_reference(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.scaleMode = mode;
        f.Canvas.match = match;
        f.Host.Step();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, f.Canvas.Size);
    }

    [Fact]
    public void Anchors_pivot_size_offset_and_scale_place_rectangles_on_the_screen()
    {
        var f = new UiFixture(1080, 1920);   // 2 pixels per canvas unit
        var bar = f.Rect("bar", 0, 0, 0, 0);
        var r = bar.GetComponent<UiRect>()!;
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.size = new Vector2(-40, 100);        // 20 units in from each side, 100 tall, hanging from the top
        r.AnchoredPosition = new Vector2(0, -10);
        var child = f.Rect("child", 0, 0, 50, 50, bar);
        var c = child.GetComponent<UiRect>()!;
        c.anchorMin = c.anchorMax = c.pivot = new Vector2(1, 0);

        f.Host.Step();
        // The canvas is 540×960 units. The anchors span its full width, so the bar is 540 - 40 =
        // 500 wide, and its top-centre pivot sits at (270, 960 - 10), which puts the box at x 20,
        // y 850.
        Assert.Equal(new UiBox(20, 850, 500, 100), r.LocalBox);
        Assert.Equal(new UiBox(40, 1700, 1000, 200), r.ScreenBox);
        // The child's bottom-right corner sits on the bar's, at (520, 850) units; 50 units to the
        // left is x 470, or pixel 940.
        Assert.Equal(new UiBox(940, 1700, 100, 100), c.ScreenBox);

        // Scaling the bar about its pivot (top centre) scales the child with it.
        bar.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Calling the layout directly refreshes the boxes without running a frame.
        f.Ui.Layout();
        // The pivot stays at pixel (540, 1900). Half of 1000×200 around it starts at x 540 - 250
        // and y 1900 - 100, and the child's right edge moves to 790.
        Assert.Equal(new UiBox(290, 1800, 500, 100), r.ScreenBox);
        Assert.Equal(new UiBox(740, 1800, 50, 50), c.ScreenBox);
    }

    [Fact]
    public void Hit_testing_finds_the_topmost_control_and_skips_hidden_and_non_blocking_objects()
    {
        var f = new UiFixture();
        var below = f.Button("below", 0, 0, 300, 300);
        // Created later under the same parent, this button is drawn over the first; they overlap
        // in x and y 100..300.
        var above = f.Button("above", 100, 100, 300, 300);
        var label = f.Rect("label", 100, 100, 300, 300, above.Owner).AddComponent<Text>();
        label.text = "over the button";
        f.Host.Step();

        Assert.Same(above, f.Ui.ControlAt(new Vector2(150, 150)));   // the label does not block
        Assert.Same(below, f.Ui.ControlAt(new Vector2(50, 50)));
        Assert.Null(f.Ui.ControlAt(new Vector2(450, 450)));

        above.Owner.SetActive(false);
        f.Host.Step();
        Assert.Same(below, f.Ui.ControlAt(new Vector2(150, 150)));

        var cover = f.Rect("cover", 0, 0, 540, 960).AddComponent<Image>();
        cover.blocksTouches = true;
        f.Host.Step();
        // The cover is an image and not a control, so the point counts as being over the UI while
        // no control is found, and the button behind it cannot be reached.
        Assert.True(f.Ui.IsOverUi(new Vector2(500, 900)));
        Assert.Null(f.Ui.ControlAt(new Vector2(50, 50)));
    }

    [Fact]
    public void A_higher_sort_order_canvas_lies_over_a_lower_one()
    {
        var f = new UiFixture();
        var low = f.Button("low", 0, 0);
        var other = f.World.CreateObject("Other canvas").AddComponent(new Canvas { sortOrder = 5 }) as Canvas;
        var high = f.Button("high", 0, 0, parent: other!.Owner);
        // The second canvas and its button are newer, yet 10 beats 5: sort order decides before
        // creation order does.
        f.Canvas.sortOrder = 10;
        f.Host.Step();
        Assert.Same(low, f.Ui.ControlAt(new Vector2(10, 10)));
        other.sortOrder = 20;
        f.Host.Step();
        Assert.Same(high, f.Ui.ControlAt(new Vector2(10, 10)));
    }

    [Fact]
    public void Touches_on_the_ui_do_not_reach_the_game_and_touches_beside_it_do()
    {
        var f = new UiFixture();
        f.Button("play", 0, 0);
        f.Device.TouchDown(1, new Vector2(50, 50));
        f.Device.TouchDown(2, new Vector2(400, 600));
        f.Host.Step();
        // AllTouches keeps the finger that the button took; Touches holds only those left for the
        // game.
        Assert.Equal(2, f.Input.AllTouches.Length);
        Assert.Equal(1, f.Input.Touches.Length);
        Assert.Equal(new Vector2(400, 600), f.Input.Touches[0].Position);

        // Sliding the UI's finger off the button does not hand it to the game.
        f.Device.TouchMove(1, new Vector2(300, 500));
        f.Host.Step();
        Assert.Equal(1, f.Input.Touches.Length);
        Assert.Equal(new Vector2(400, 600), f.Input.Touches[0].Position);
    }

    [Fact]
    public void A_blocking_panel_takes_touches_anywhere_on_it()
    {
        var f = new UiFixture();
        // The panel has no controls inside, so it is the stretched panel itself that takes the
        // press in mid-screen.
        f.Panel("settings", blocks: true);
        f.Device.PressMouse(new Vector2(270, 480));
        f.Host.Step();
        Assert.Equal(0, f.Input.Touches.Length);
        Assert.Equal(1, f.Input.AllTouches.Length);
    }
}
