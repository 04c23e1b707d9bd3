/*
 * Checks what the UI hands to the renderer, with three test classes for draw list contents, tweens
 * on UI elements and canvases placed in the world. Each test builds rectangles through a fixture
 * laid out in units of 540 by 960, steps the host, then compares items from BuildDrawList or the
 * laid-out boxes. Expected pixel values are canvas units times the screen scale, or a perspective
 * projection for world-space canvases.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Text_is_never_drawn_under_twelve_pixels_at_1280_by_800()
    {
        var f = new UiFixture(1280, 800);
        // The scale is 800 / 960, so sizes 8 and 14 would shrink to about 6.7 and 11.7 pixels and
        // have to be raised. Size 40 becomes 33.3 and is left alone.
        foreach (var size in new[] { 8f, 14f, 40f })
            f.Rect("t" + size, 0, 0, 200, 50).AddComponent(new Text { text = "Level : 7", fontSize = size });
        f.Host.Step();
        var texts = f.Ui.BuildDrawList().Items.ToArray().Where(i => i.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(3, texts.Length);
        Assert.All(texts, t => Assert.True(t.FontSize >= UiSystem.MinimumTextPixels));
        Assert.Equal(40f * 800f / 960f, texts[2].FontSize, 3);
    }

    [Fact]
    public void Images_are_listed_back_to_front_with_tint_fill_and_scaled_corners_and_hidden_ones_are_left_out()
    {
        // The screen is twice the layout size, so positions, sizes and corner radii double in the
        // list: a radius of 10 becomes 20. The fill amount is a fraction and stays 0.25.
        var f = new UiFixture(1080, 1920);
        var bg = f.Rect("bg", 0, 0, 540, 960).AddComponent(new Image { color = Color.Blue });
        var bar = f.Rect("bar", 10, 10, 200, 20).AddComponent(new Image { color = Color.Green, fillAmount = 0.25f, cornerRadius = 10 });
        var gone = f.Rect("gone", 0, 0, 10, 10).AddComponent(new Image { color = Color.Red });
        gone.Owner.SetActive(false);
        var button = f.Button("b", 300, 10);
        button.interactable = false;
        f.Host.Step();

        var items = f.Ui.BuildDrawList().Items.ToArray();
        // Order follows creation here, and the button's white is multiplied by its disabled tint.
        // The inactive red image is missing.
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.White * button.disabledTint }, items.Select(i => i.Color));
        Assert.Equal(new UiBox(20, 20, 400, 40), items[1].Box);
        Assert.Equal(0.25f, items[1].FillAmount);
        Assert.Equal(20f, items[1].CornerRadius);
        Assert.NotNull(bg);
        Assert.NotNull(bar);
    }

    [Fact]
    public void The_focused_control_gets_an_outline_on_top()
    {
        var f = new UiFixture();
        var b = f.Button("b", 100, 100);
        // This image is added after the button and covers the whole layout, so the outline can
        // come last only if it is placed above ordinary items.
        f.Rect("later", 0, 0, 540, 960).AddComponent(new Image { color = Color.Gray });
        f.Host.Step();
        f.Ui.Focus(b);
        var last = f.Ui.BuildDrawList().Items[^1];
        Assert.Equal(UiDrawKind.Outline, last.Kind);
        Assert.Equal(f.Canvas.focusColor, last.Color);
        // Containing both opposite corners means the outline surrounds the button and does not cut
        // through it.
        Assert.True(last.Box.Contains(b.ScreenBox.Min) && last.Box.Contains(b.ScreenBox.Max));
    }
}

public class UiTweenTests
{
    [Fact]
    public void Images_and_texts_take_colour_tweens_and_ui_scale_tweens_move_the_layout()
    {
        var f = new UiFixture();
        var slot = f.Rect("slot", 100, 100, 100, 100).AddComponent(new Image { color = Color.White });
        var label = f.Rect("label", 0, 0, 100, 50).AddComponent(new Text { text = "OFF", color = Color.White });
        f.World.Tweens.Tint(slot, Color.Green, 0.5f);
        f.World.Tweens.FadeAlpha(label, 0f, 0.5f);
        f.World.Tweens.Rescale(slot.Node, 2f, 0.5f);
        // Slightly longer than the 0.5 s tweens, so the end values are reached whatever the frame
        // length.
        f.Host.Advance(0.6f);
        Assert.Equal(Color.Green, slot.color);
        Assert.Equal(0f, label.color.A);
        // Scaled about its pivot (the fixture's rectangles pivot on their bottom-left corner).
        Assert.Equal(new UiBox(100, 100, 200, 200), slot.GetComponent<UiRect>()!.ScreenBox);
    }
}

public class WorldSpaceCanvasTests
{
    [Fact]
    public void A_world_space_canvas_floats_at_its_object_sized_by_distance_and_hides_behind_the_camera()
    {
        var f = new UiFixture();
        // The fixture's own canvas is switched off so that the bar is the first item in the list.
        f.Canvas.Owner.SetActive(false);
        f.World.CreateObject("camera").AddComponent(new Wallgulp.Platform.Rendering.Camera { fieldOfView = 60 });
        var enemy = f.World.CreateObject("enemy");
        enemy.Node.Position = new System.Numerics.Vector3(0, 0, 10);
        // 200 canvas units at 0.01 world units each make the canvas two world units wide.
        enemy.AddComponent(new Canvas { worldSpace = true, referenceWidth = 200, referenceHeight = 20, worldUnitsPerCanvasUnit = 0.01f });
        var bar = f.World.CreateObject("FG");
        bar.Node.SetParent(enemy.Node, keepWorldPose: false);
        bar.AddComponent<UiRect>().Stretch();
        bar.AddComponent(new Image { color = Color.Red, fillAmount = 0.5f });
        f.Host.Step();

        // Two world units wide at ten units away: 480 / tan(30°) / 10 pixels per unit.
        float pixelsPerUnit = 480f / MathF.Tan(MathF.PI / 6) / 10f;
        var item = f.Ui.BuildDrawList().Items[0];
        // The enemy is straight ahead of the camera, so the bar is centred on the 540 by 960
        // screen.
        Assert.Equal(270f, item.Box.Center.X, 2);
        Assert.Equal(480f, item.Box.Center.Y, 2);
        // One world unit covers about 83.1 pixels at this distance, so the bar is about 166.3
        // pixels wide.
        Assert.Equal(2f * pixelsPerUnit, item.Box.Width, 2);
        Assert.Equal(0.5f, item.FillAmount);

        enemy.Node.Position = new System.Numerics.Vector3(0, 0, 20);
        // Twice the distance halves the width, from two units' worth of pixels to one. No step
        // lies between, so the list is built from the node's current position.
        Assert.Equal(pixelsPerUnit, f.Ui.BuildDrawList().Items[0].Box.Width, 2);

        enemy.Node.Position = new System.Numerics.Vector3(0, 0, -5);
        // A point behind the camera would still project to mirrored coordinates, so the canvas has
        // to be dropped, not merely drawn off screen.
        Assert.Equal(0, f.Ui.BuildDrawList().Count);
    }
}
