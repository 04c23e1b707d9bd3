/*
 * Checks the broadcast in GameManager.Instance._setting, which a SettingPanelButton press raises
 * and the joined ControlSetting panels answer, and the press logic of ButtonToggleBase. The tests
 * build their objects in a bare GameWorld with no scene loaded, and the Panel and Button helpers
 * fill in the fields a scene would set. A test then acts through OnClick, Close or a direct Invoke
 * and reads ActiveSelf on the contents and the shared background. Panels have to join before the
 * press, because a broadcast reaches just those listening at that moment.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Game.Settings;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Settings;

/// <summary>The settings broadcast between panel buttons and panels, the on/off toggle base, and closing with or without a reload.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no object carries over from one
    /// test's world to another's.
    /// </summary>
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

    /// <summary>A panel component of <paramref name="id"/> on its own object, with a content child.</summary>
    ControlSetting Panel(PanelIDs id, bool enabled = true)
    {
        var host = _world.CreateObject($"{id} Panel");
        host.SetActive(false);   // fields first, as a scene load sets them before the panel is enabled
        var content = _world.CreateObject("Content");
        content.Node.SetParent(host.Node, keepWorldPose: false);
        var panel = host.AddComponent<ControlSetting>();
        panel._panelIDs = id;
        panel.panel = content;
        // Set while the host is still inactive, so a panel asked for as disabled does not join the
        // broadcast when the host goes active.
        panel.Enabled = enabled;
        host.SetActive(true);
        return panel;
    }

    SettingPanelButton Button(PanelIDs id, SceneObject background)
    {
        var b = _world.CreateObject($"{id} Button").AddComponent<SettingPanelButton>();
        b.panelID = id;
        b.settingBG = background;
        return b;
    }

    [Fact]
    public void Opening_a_panel_by_name_hides_the_background_shows_only_that_panel_and_closing_brings_the_background_back()
    {
        var background = _world.CreateObject("Background");
        var control = Panel(PanelIDs.Control);
        var camera = Panel(PanelIDs.Camera);
        Assert.False(control.panel!.ActiveSelf);   // joining hides the content
        Assert.False(camera.panel!.ActiveSelf);

        // The press records the background and broadcasts true with the name Control; both panels
        // hear it, and the one whose _panelIDs matches shows its content.
        Button(PanelIDs.Control, background).OnClick();
        Assert.Same(background, GameManager.Instance.settingBG);
        Assert.False(background.ActiveSelf);
        Assert.True(control.panel.ActiveSelf);
        Assert.False(camera.panel.ActiveSelf);

        // The panel was given no background of its own, so Close finds it through the reference
        // the press left in GameManager.
        control.Close();
        Assert.True(background.ActiveSelf);
        Assert.False(control.panel.ActiveSelf);
        Assert.False(camera.panel.ActiveSelf);
    }

    [Fact]
    public void A_disabled_panel_leaves_the_broadcast_and_a_name_nobody_has_moves_only_the_background()
    {
        var background = _world.CreateObject("Background");
        var control = Panel(PanelIDs.Control);
        var camera = Panel(PanelIDs.Camera);
        camera.Enabled = false;
        camera.panel!.SetActive(true);

        Button(PanelIDs.Camera, background).OnClick();
        Assert.True(camera.panel.ActiveSelf);      // unchanged: it no longer listens
        Assert.False(control.panel!.ActiveSelf);
        Assert.False(background.ActiveSelf);        // the control panel still moved the background

        // The lower-case name matches neither panel, so no content opens, yet the control panel
        // still answers the false by showing the background again.
        GameManager.Instance._setting!.Invoke(false, "control");   // names are case-sensitive
        Assert.True(background.ActiveSelf);
        Assert.False(control.panel.ActiveSelf);
    }

    [Fact]
    public void With_no_panel_joined_a_button_only_records_the_background_and_a_close_does_nothing()
    {
        var background = _world.CreateObject("Background");
        var lonely = Panel(PanelIDs.Control, enabled: false);
        Button(PanelIDs.Control, background).OnClick();
        Assert.Null(GameManager.Instance._setting);
        Assert.Same(background, GameManager.Instance.settingBG);
        // Hiding the background is the work of a listening panel, not of the button, so with none
        // joined it stays visible.
        Assert.True(background.ActiveSelf);
        lonely.Close();
        Assert.True(background.ActiveSelf);
    }

    [Fact]
    public void A_background_from_an_unloaded_scene_is_skipped_while_the_content_still_follows()
    {
        var control = Panel(PanelIDs.Control);
        var gone = _world.CreateObject("Old Background");
        GameManager.Instance.settingBG = gone;
        // The reference in GameManager now points at a destroyed object rather than at null, which
        // a plain null check on the reference might not catch.
        _world.DestroyNow(gone);
        GameManager.Instance._setting!.Invoke(true, "Control");
        Assert.True(control.panel!.ActiveSelf);
    }

    /// <summary>
    /// Logs which hook the base class calls and in what order.
    /// </summary>
    sealed class CountingToggle : ButtonToggleBase
    {
        public readonly List<string> Calls = new();
        public override void OnOnSelected() => Calls.Add("on");
        public override void OnOffSelected() => Calls.Add("off");
    }

    [Fact]
    public void A_fresh_toggle_starts_on_so_its_first_press_turns_it_off()
    {
        var o = _world.CreateObject("Toggle");
        var toggle = o.AddComponent<CountingToggle>();
        toggle.image = o.AddComponent<Image>();
        toggle._text = o.AddComponent<Text>();
        toggle.OnColor = new Color(0, 1, 0);
        toggle.OffColor = new Color(0.5f, 0.5f, 0.5f);

        toggle.Toggle();
        Assert.Equal(("OFF", false), (toggle._text.text, toggle.isOn));
        Assert.Equal(toggle.OffColor, toggle.image.color);
        toggle.Toggle();
        Assert.Equal(("ON", true), (toggle._text.text, toggle.isOn));
        Assert.Equal(toggle.OnColor, toggle.image.color);
        // Exactly one hook per press, in press order, and none from adding the component.
        Assert.Equal(new[] { "off", "on" }, toggle.Calls);
    }
}
