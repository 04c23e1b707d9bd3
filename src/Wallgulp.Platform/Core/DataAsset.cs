namespace Wallgulp.Platform.Core;

/// <summary>Shared data loaded once per process from a content file and referenced by every scene that names it.</summary>
/// <remarks>Derived types need a parameterless constructor; authored fields are bound by name.</remarks>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file's path under the content folder without the extension, plus "/Name" for one of several assets in a file.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Runs once after the loader has set the authored fields.</summary>
    public virtual void OnLoaded() { }

    /// <summary>Adds what the asset holds at run time and decides what happens next (a shared variable's value) to a fingerprint; authored data adds nothing.</summary>
    internal virtual void AddToFingerprint(FingerprintBuilder fingerprint) { }

    public override string ToString() => $"{AssetName} ({GetType().Name})";
}
