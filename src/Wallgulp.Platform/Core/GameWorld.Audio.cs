using Wallgulp.Platform.Audio;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    AudioSystem? _audio;

    /// <summary>The master volume and sound playback; silent unless the host gives it a device.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));
}
