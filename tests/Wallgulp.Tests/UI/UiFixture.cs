using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.UI;

/// <summary>A world with a 540×960 screen and one canvas at the same reference size (one canvas unit per pixel), plus builders for UI objects.</summary>
public sealed class UiFixture
{
    public readonly GameWorld World = EngineSystems.AddTo(new GameWorld());
    public readonly HeadlessHost Host;
    public readonly ScriptedInputBackend Device;
    public readonly Canvas Canvas;
    public readonly List<string> Clicks = new();

    public UiFixture(int screenWidth = 540, int screenHeight = 960)
    {
        Host = new HeadlessHost(World);
        Device = World.Input.Script!;
        Device.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public UiSystem Ui => World.Ui;
    public InputSystem Input => World.Input;

    /// <summary>An object with a rectangle anchored at the parent's bottom-left corner, pivot bottom-left, at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public SceneObject Rect(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = World.CreateObject(name);
        o.Node.SetParent((parent ?? Canvas.Owner).Node, keepWorldPose: false);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.size = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public Button Button(string name, float x, float y, float w = 200, float h = 80, SceneObject? parent = null)
    {
        var o = Rect(name, x, y, w, h, parent);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.onClick.AddCallback(() => Clicks.Add(name));
        return b;
    }

    public Panel Panel(string name, bool blocks = false, SceneObject? parent = null)
    {
        var o = Rect(name, 0, 0, 0, 0, parent);
        o.GetComponent<UiRect>()!.Stretch();
        var p = o.AddComponent<Panel>();
        p.blocksTouches = blocks;
        return p;
    }

    /// <summary>Presses the mouse at <paramref name="p"/>, runs a frame, releases it at <paramref name="release"/> (default the same place), runs a frame.</summary>
    public void Tap(Vector2 p, Vector2? release = null)
    {
        Device.PressMouse(p);
        Host.Step();
        Device.ReleaseMouse(release ?? p);
        Host.Step();
    }

    public void PressKey(Key key)
    {
        Device.HoldKey(key);
        Host.Step();
        Device.ReleaseKey(key);
        Host.Step();
    }

    public void PressButton(GamepadButton button)
    {
        Device.HoldButton(button);
        Host.Step();
        Device.ReleaseButton(button);
        Host.Step();
    }
}
