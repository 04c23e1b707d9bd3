using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>The game's global object, kept for its world's whole life across scene loads: the settings-panel callback and the remote development-mode switch.</summary>
public sealed class GameManager
{
    /// <summary>Takes a bool.</summary>
    public delegate void BoolDelegate(bool value);

    /// <summary>Takes a 3D vector (the drag callback of the touch input).</summary>
    public delegate void Vector3Delegate(Vector3 value);

    /// <summary>Told when a settings panel opens (<paramref name="value"/> true) or closes, with the panel's name.</summary>
    public delegate void SettingDelegate(bool value, string settingName);

    /// <summary>Set by the level manager on creation.</summary>
    public bool isPlaying;

    /// <summary>The settings background that is hidden while a settings panel is open; set by the panel buttons.</summary>
    public SceneObject? settingBG;

    /// <summary>The settings callback every enabled settings panel joins.</summary>
    public SettingDelegate? _setting;

    /// <summary>The one instance of the current world, made on first use.</summary>
    public static GameManager Instance => WorldRegistry.RequireCurrent(nameof(GameManager)).Get<GameManager>();

    /// <summary>The current world's instance if one has been made, without making it.</summary>
    internal static GameManager? Existing => WorldRegistry.Current?.Find<GameManager>();

    /// <summary>Applies one remote integer switch: reads <paramref name="_id"/> (default <paramref name="_defaultValue"/>) and raises <paramref name="_devMode"/> with whether it is on.</summary>
    /// <remarks>A remote value that is not a decimal integer counts as 0 (off).</remarks>
    public void LoadRemoteConfig(string _id, int _defaultValue, GameEvent<bool>? _devMode)
    {
        var analytics = GameWorld.Current?.Services.Analytics;
        string value = "0";
        if (analytics != null && analytics.IsRemoteConfigReady)
        {
            value = analytics.GetRemoteConfigValue(_id, _defaultValue.ToString(CultureInfo.InvariantCulture));
            Log.Info("Dev Mode is " + (IsOn(value) ? "On" : "Off"));
        }
        _devMode?.Raise(IsOn(value));
    }

    /// <summary>Whether a remote switch value is on: a decimal integer other than 0; anything else is off.</summary>
    public static bool IsOn(string? value) =>
        int.TryParse(value?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n != 0;
}
