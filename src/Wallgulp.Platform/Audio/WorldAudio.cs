using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Audio;

/// <summary>Reaches the audio system that the host registered with a world.</summary>
public static class WorldAudio
{
    extension(GameWorld world)
    {
        /// <summary>The master volume and sound playback, silent unless the host gives it a device; an error if the world was set up without it.</summary>
        public AudioSystem Audio => world.RequireSystem<AudioSystem>();
    }
}
