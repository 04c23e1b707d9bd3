namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    /// <summary>Kept between fingerprints so that taking one every frame allocates nothing.</summary>
    internal FingerprintBuilder FingerprintScratch => _fingerprint ??= new FingerprintBuilder();
    FingerprintBuilder? _fingerprint;

    /// <summary>The systems in stage order.</summary>
    internal IReadOnlyList<IWorldSystem> Systems => _systemWalk;
}
