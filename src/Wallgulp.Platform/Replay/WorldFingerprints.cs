using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Replay;

/// <summary>Takes a world's fingerprint.</summary>
public static class WorldFingerprints
{
    /// <summary>The digest of everything that decides what <paramref name="world"/> does next; see <see cref="WorldFingerprint"/>.</summary>
    public static Fingerprint Fingerprint(this GameWorld world) => WorldFingerprint.Compute(world, world.FingerprintScratch);
}
