using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Events;

/// <summary>A shared value held by a data asset; setting it notifies the asset's parameterless listeners and callbacks.</summary>
/// <remarks>
/// The asset is loaded once per process, so the value outlives scene loads. Every set notifies, also when the
/// value does not change.
/// </remarks>
public abstract class Variable<T> : EventAsset
{
    /// <summary>The value; content gives its starting value.</summary>
    public T value = default!;

    /// <summary>The value; setting stores it, then notifies the parameterless listeners and callbacks (newest first).</summary>
    public T Value
    {
        get => value;
        set => SetValue(value);
    }

    /// <summary>Stores <paramref name="newValue"/>, then notifies (the form content binds to).</summary>
    public void SetValue(T newValue)
    {
        value = newValue;
        NotifyParameterlessListeners();
        NotifyParameterlessCallbacks();
    }

    /// <summary>Copies the value of another variable of the same type.</summary>
    public void SetValue(Variable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        SetValue(source.value);
    }

    internal override void AddToFingerprint(FingerprintBuilder fingerprint)
    {
        fingerprint.Name(AssetName);
        fingerprint.Add(AssetName);
        ValueDigest.Add(fingerprint, value);
    }

    static class ValueDigest
    {
        public static readonly Action<FingerprintBuilder, T> Add = FieldDigest.ForValue<T>("value");
    }

    public override string ToString() => $"{AssetName} = {value}";
}
