using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;

namespace Wallgulp.Tests.Flow;

public sealed class GameSettingTests : IDisposable
{
    public GameSettingTests() => GameSetting.Forget();

    public void Dispose()
    {
        BuiltInResources.Lookup = null;
        GameSetting.Forget();
    }

    [Fact]
    public void The_asset_is_loaded_by_its_resource_name_once()
    {
        var asset = new GameSetting { AssetName = "GameSetting" };
        var asked = new List<string>();
        BuiltInResources.Lookup = name => { asked.Add(name); return name == "GameSetting" ? asset : null; };
        Assert.Same(asset, GameSetting.Instance);
        Assert.Same(asset, GameSetting.Instance);
        Assert.Equal(new[] { "GameSetting" }, asked);
    }

    [Fact]
    public void A_missing_or_mistyped_resource_leaves_it_absent_and_the_next_access_tries_again()
    {
        Assert.Null(GameSetting.Instance);          // no loader installed at all
        int asked = 0;
        object? served = new Platform.Core.ProjectSettings();
        BuiltInResources.Lookup = _ => { asked++; return served; };
        Assert.Null(GameSetting.Instance);
        served = new GameSetting();
        Assert.NotNull(GameSetting.Instance);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Content_sets_the_build_identity_through_its_authored_fields_in_order()
    {
        var fields = AuthoredFields.Of(typeof(GameSetting));
        Assert.Equal(new[] { "developmentMode", "orginizationName", "gameName", "packageName", "version", "build", "signingTeamID" },
            fields.Select(f => f.Name));
        var asset = new GameSetting();
        AuthoredFields.Find(typeof(GameSetting), "version")!.SetValue(asset, "1.4.2");
        AuthoredFields.Find(typeof(GameSetting), "build")!.SetValue(asset, 42);
        Assert.Equal("1.4.2", asset.Version);
        Assert.Equal(42, asset.Build);
    }
}
