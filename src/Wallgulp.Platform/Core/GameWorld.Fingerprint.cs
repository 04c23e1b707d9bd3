using Wallgulp.Platform.Replay;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    FingerprintBuilder? _fingerprint;

    /// <summary>The digest of everything that decides what this world does next; see <see cref="WorldFingerprint"/>.</summary>
    public Fingerprint Fingerprint() => WorldFingerprint.Compute(this, _fingerprint ??= new FingerprintBuilder());

    /// <summary>The systems in stage order.</summary>
    internal IReadOnlyList<IWorldSystem> Systems => _systemWalk;
}
