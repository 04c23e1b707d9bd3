using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Bench;

/// <summary>Costs of the UI: layout, touch routing, focus navigation and the draw list, per frame.</summary>
public static class UiBenchmarks
{
    /// <summary>A settings-like screen of 40 controls with texts, a finger dragging a slider and an arrow held on a number field.</summary>
    /// <remarks>The few bytes per frame are the number field's new text each time the held arrow steps it; an idle screen allocates nothing.</remarks>
    public static Benchmark SettingsScreenFrame() => new("ui-settings-screen-frame", "frame", 5000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var device = world.Input.Script!;
        device.ScreenSize = new Vector2(1280, 800);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateObject("Panel");
        panel.Node.SetParent(canvas.Node);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent(new Panel { blocksTouches = true });
        NumberField? field = null;
        for (int i = 0; i < 40; i++)
        {
            var o = world.CreateObject("control " + i);
            o.Node.SetParent(panel.Node);
            var r = o.AddComponent<UiRect>();
            r.size = new Vector2(200, 40);
            r.AnchoredPosition = new Vector2(-250 + (i % 4) * 160, 400 - (i / 4) * 80);
            o.AddComponent(new Image { color = new(0.2f, 0.4f, 0.8f), cornerRadius = 8 });
            var label = world.CreateObject("label");
            label.Node.SetParent(o.Node);
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent(new Text { text = "Control " + i, fontSize = 24 });
            switch (i % 3)
            {
                case 0: o.AddComponent<Button>(); break;
                case 1: o.AddComponent(new Slider { maxValue = 10 }); break;
                default: field = (NumberField)o.AddComponent(new NumberField { maxValue = 99 }); break;
            }
        }
        var host = new HeadlessHost(world);
        host.Step();
        world.Ui.Focus(field);
        device.TouchDown(1, new Vector2(640, 500));
        device.HoldKey(Key.Right);
        float x = 0;
        return () =>
        {
            x = (x + 1) % 200;
            device.TouchMove(1, new Vector2(540 + x, 500));
            world.Tick(1f / 60f);
            world.Ui.BuildDrawList();
        };
    });
}
