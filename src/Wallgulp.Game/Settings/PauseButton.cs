using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;

namespace Wallgulp.Game.Settings;

/// <summary>Runs <see cref="onPressed"/> when the gamepad's Start button goes down while its object is shown (opening or closing the settings screen).</summary>
/// <remarks>It reads the device directly, because the game's input is suspended while paused, and ignores the frame it appeared in, so the press that opened a screen does not also close it.</remarks>
public sealed class PauseButton : Component
{
    public Response onPressed = new();

    long _shownFrame = -1;

    protected override void OnEnabled() => _shownFrame = World.Clock.FrameCount;

    protected override void OnFrame()
    {
        if (World.Clock.FrameCount == _shownFrame) return;
        if (World.Input.DeviceButtonPressed(GamepadButton.Start)) onPressed.Invoke();
    }
}
