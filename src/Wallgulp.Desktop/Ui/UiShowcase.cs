/*
 * Builds a canvas with one centred panel and stacks titles, buttons, a slider, a number field and
 * a health bar on it. Build creates the objects through small helpers, all of which place them
 * with Rect, and then connects the widgets' events to callbacks that change the status line, the
 * slider's caption or the health bar. Positions are offsets from the panel's centre with y up, so
 * controls further down have smaller values.
 */
using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Desktop.Ui;

/// <summary>A developer scene with one of every UI widget, wired to a status line; run it with <c>--scene "UI Showcase"</c>.</summary>
/// <remarks>Used to look at the widgets in the window and by the window tests that drive them with real input.</remarks>
internal static class UiShowcase
{
    public const string SceneName = "UI Showcase";

    /// <summary>
    /// Used as a value, this name is the colour; in AddComponent&lt;Panel&gt;() the same name means
    /// the UI component type.
    /// </summary>
    static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.92f);
    static readonly Color Accent = new(0.25f, 0.62f, 0.95f);
    static readonly Color Soft = new(0.85f, 0.88f, 0.93f);

    public static void Build(GameWorld world)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent<Canvas>();

        // At 860 high the panel reaches 430 above and below its centre, which is the room for the
        // y values below, from 360 for the title to -395 for the hint.
        var panel = Rect(world, "Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 860));
        panel.AddComponent(new Image { color = Panel, cornerRadius = 28 });
        var p = panel.AddComponent<Panel>();

        Label(world, panel, "Title", "Wallgulp widgets", 44, 360, Color.White);
        // Kept in a variable because the callbacks of the buttons, the number field and the
        // panel's back event all write to it.
        var status = Label(world, panel, "Status", "Press a control", 26, 300, Soft);

        var play = MakeButton(world, panel, "Play", "Play", 200);
        var settings = MakeButton(world, panel, "Settings", "Settings", 90);
        play.onClick.AddCallback(() => status.text = "Play pressed");
        settings.onClick.AddCallback(() => status.text = "Settings pressed");

        // The number repeats the slider's starting value in MakeSlider, since the callback
        // rewrites the caption only when a change is reported; alter both together.
        var caption = Label(world, panel, "SliderCaption", "Control speed 0.0045", 26, -10, Soft);
        var slider = MakeSlider(world, panel, -70);
        // Four decimals are enough to show each 0.0005 step, and the invariant culture keeps the
        // decimal point the same on every system.
        slider.onValueChanged.AddCallback(v => caption.text = "Control speed " + v.ToString("N4", CultureInfo.InvariantCulture));

        Label(world, panel, "FieldCaption", "Level", 26, -150, Soft);
        var field = MakeNumberField(world, panel, -215);
        field.onValueChanged.AddCallback(v => status.text = "Level set to " + v.ToString(CultureInfo.InvariantCulture));

        Label(world, panel, "BarCaption", "Health", 22, -295, Soft);
        // A radius of 13 is half the height of 26, which gives the bar fully round ends.
        var barBack = Rect(world, "HealthBack", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -335), new Vector2(360, 26));
        barBack.AddComponent(new Image { color = new Color(0.3f, 0.08f, 0.1f), cornerRadius = 13 });
        var bar = Rect(world, "Health", barBack, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var health = bar.AddComponent(new Image { color = new Color(0.35f, 0.85f, 0.35f), cornerRadius = 13, fillAmount = 0.7f }) as Image;
        // A second listener on the same slider, beside the caption's. The bar starts at 0.7 and
        // takes the slider's normalized value when a change is reported.
        slider.onValueChanged.AddCallback(_ => health!.FillAmount = slider.NormalizedValue);

        Label(world, panel, "Hint", "Arrows / D-pad move, Enter / A press, Esc / B back", 16, -395, Soft);
        p.firstFocus = play;
        p.onBack.AddCallback(() => status.text = "Back pressed");
    }

    /// <summary>
    /// Creates a named child object with a UiRect, the common base of the widgets below. The parent
    /// is set without keeping the world pose, so the child is placed relative to it. Equal anchors
    /// pin the rectangle to one point of the parent; anchors from zero to one span the parent, and
    /// are used here with no size or offset of their own.
    /// </summary>
    static SceneObject Rect(GameWorld world, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name);
        o.Node.SetParent(parent.Node, keepWorldPose: false);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.size = size;
        r.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// The box is 1.6 times the font size high, so size 44 gets 70.4, and 440 wide, which is 40
    /// less than the panel.
    /// </summary>
    static Text Label(GameWorld world, SceneObject parent, string name, string text, float size, float y, Color color)
    {
        var o = Rect(world, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(440, size * 1.6f));
        return (Text)o.AddComponent(new Text { text = text, fontSize = size, color = color });
    }

    /// <summary>
    /// The background image and the Button sit on the same object, with the label as a child
    /// spanning it. The caller attaches the click callback to the returned Button.
    /// </summary>
    static Button MakeButton(GameWorld world, SceneObject parent, string name, string label, float y)
    {
        var o = Rect(world, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(300, 84));
        o.AddComponent(new Image { color = Accent, cornerRadius = 20 });
        var text = Rect(world, "Label", o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        text.AddComponent(new Text { text = label, fontSize = 36 });
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The fill and the handle are made first because the Slider is given references to both. The
    /// range of 0.001 to 0.01 holds 18 steps of 0.0005, and the starting value 0.0045 lies 7 steps
    /// above the minimum.
    /// </summary>
    static Slider MakeSlider(GameWorld world, SceneObject parent, float y)
    {
        var o = Rect(world, "Speed", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(360, 36));
        o.AddComponent(new Image { color = new Color(0.25f, 0.28f, 0.35f), cornerRadius = 18 });
        var fill = Rect(world, "Fill", o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImage = (Image)fill.AddComponent(new Image { color = Accent, cornerRadius = 18 });
        // The handle is 44 high on a track of 36, so it stands out by 8 in all, and its radius of
        // 22 makes it a circle.
        var handle = Rect(world, "Handle", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        handle.AddComponent(new Image { color = Color.White, cornerRadius = 22 });
        return (Slider)o.AddComponent(new Slider
        {
            minValue = 0.001f, maxValue = 0.01f, value = 0.0045f, step = 0.0005f,
            fillImage = fillImage, handle = handle.GetComponent<UiRect>(),
        });
    }

    /// <summary>
    /// The "1" in the digits text matches the field's starting value, and three digits are just
    /// enough for the maximum of 999. Unlike the slider's parts, the text is not passed to the
    /// field; it is only its child.
    /// </summary>
    static NumberField MakeNumberField(GameWorld world, SceneObject parent, float y)
    {
        var o = Rect(world, "LevelField", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(300, 80));
        o.AddComponent(new Image { color = new Color(0.95f, 0.95f, 0.97f), cornerRadius = 14 });
        var digits = Rect(world, "Digits", o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        digits.AddComponent(new Text { text = "1", fontSize = 38, color = new Color(0.1f, 0.1f, 0.15f) });
        return (NumberField)o.AddComponent(new NumberField { value = 1, minValue = 1, maxValue = 999, maxDigits = 3 });
    }
}
