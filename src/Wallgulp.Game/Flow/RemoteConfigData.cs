using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Flow;

/// <summary>Names the remote configuration values the game reads, each with its key and default: for now the development-mode switch.</summary>
public sealed class RemoteConfigData : DataAsset
{
    /// <summary>A remote text value: its key and default.</summary>
    [ContentRecord]
    public sealed class StringConfig
    {
        public string _id = "";
        public string _defaultValue = "";
    }

    /// <summary>A remote whole-number value: its key and default.</summary>
    [ContentRecord]
    public sealed class IntConfig
    {
        public string _id = "";
        public int _defaultValue;
    }

    /// <summary>A remote decimal value: its key and default.</summary>
    [ContentRecord]
    public sealed class FloatConfig
    {
        public string _id = "";
        public float _defaultValue;
    }

    /// <summary>The development-mode switch: an integer other than 0 turns it on.</summary>
    public IntConfig _devMode = new();
}
