using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Flow;

/// <summary>The game's build identity (names, version, build number), a data asset loaded from the built-in resources on first use.</summary>
public sealed class GameSetting : DataAsset
{
    /// <summary>Name of the built-in resource that holds the asset.</summary>
    public const string ResourceName = "GameSetting";

    // Set by the content loader through reflection; the initialisers are the defaults.
    [Authored] bool developmentMode = false;
    [Authored] string orginizationName = "";
    [Authored] string gameName = "";
    [Authored] string packageName = "";
    [Authored] string version = "";
    [Authored] int build = 0;
    [Authored] string signingTeamID = "";
    [Authored] Texture? icon = null;

    /// <summary>The current world's loaded asset; loads the built-in resource "GameSetting" the first time, and again later while it is missing.</summary>
    public static GameSetting? Instance
    {
        get
        {
            var registry = WorldRegistry.Current;
            if (registry == null) return null;
            return registry.Find<GameSetting>() ?? registry.Set(BuiltInResources.Load<GameSetting>(ResourceName));
        }
    }

    public bool DevelopmentMode => developmentMode;
    public string OrganizationName => orginizationName;
    public string GameName => gameName;
    public string PackageName => packageName;
    public string Version => version;
    public int Build => build;
    public string SigningTeamId => signingTeamID;
    public Texture? Icon => icon;
}
