using Wallgulp.Platform.Input;

namespace Wallgulp.Tests.Input;

/// <summary>The host's own key combinations are taken out of the game's input, from a real device or a script alike.</summary>
public class HostKeyFilterTests
{
    readonly ScriptedInputBackend _device = new();
    readonly RawInputState _state = new();
    readonly HostKeyFilter _filter;

    public HostKeyFilterTests() => _filter = new HostKeyFilter(_device);

    void Poll()
    {
        _state.BeginPoll();
        _filter.Poll(_state);
    }

    bool GameSees(Key key) => _state.KeysDown[(int)key] || _state.KeyPresses.Contains(key);

    [Theory]
    [InlineData(Key.F11, false, true, false)]
    [InlineData(Key.Enter, true, true, false)]
    [InlineData(Key.KeypadEnter, true, true, false)]
    [InlineData(Key.F4, true, false, true)]
    [InlineData(Key.Enter, false, false, false)]   // the game's own: presses the focused button
    [InlineData(Key.F4, false, false, false)]
    public void A_combination_belongs_to_the_host_until_its_key_is_released(Key key, bool alt, bool fullscreen, bool quit)
    {
        bool host = fullscreen || quit;
        if (alt) _device.HoldKey(Key.LeftAlt);
        Poll();
        _device.HoldKey(key);
        Poll();
        Assert.Equal((fullscreen, quit), (_filter.FullscreenRequested, _filter.QuitRequested));
        Assert.Equal(!host, GameSees(key));
        Assert.Equal(alt, GameSees(Key.LeftAlt));

        // Still held after Alt is let go: still the host's, and asks for nothing more.
        _device.ReleaseKey(Key.LeftAlt);
        Poll();
        Assert.Equal((false, false), (_filter.FullscreenRequested, _filter.QuitRequested));
        Assert.Equal(!host, GameSees(key));

        // Let go and pressed again without Alt: the game's (F11 stays the host's).
        _device.ReleaseKey(key);
        Poll();
        _device.HoldKey(key);
        Poll();
        Assert.Equal(key != Key.F11, GameSees(key));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_switches_once_and_leaves_nothing_held()
    {
        _device.TapKey(Key.F11);
        Poll();
        Assert.True(_filter.FullscreenRequested);
        Assert.False(GameSees(Key.F11));
        Poll();
        Assert.False(_filter.FullscreenRequested);
        _device.TapKey(Key.F11);
        Poll();
        Assert.True(_filter.FullscreenRequested);
    }
}
