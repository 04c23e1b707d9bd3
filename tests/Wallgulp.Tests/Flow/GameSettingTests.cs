/*
 * Checks how the game settings asset reaches the static GameSetting.Instance, and what happens
 * when it is absent, of the wrong type or damaged. The first tests put a function of their own in
 * BuiltInResources.Lookup; the later ones write a content folder to disk and let a world made from
 * it supply the asset. Both the lookup and the loaded asset are shared static state, so the
 * constructor makes a new world first, and a test must set up its source before it expects
 * Instance to find anything.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Flow;

public sealed class GameSettingTests
{
    // Each test loads the asset for a world of its own, which has none loaded and no lookup installed yet.
    public GameSettingTests() => _ = new Platform.Core.GameWorld();

    [Fact]
    public void The_asset_is_loaded_by_its_resource_name_once()
    {
        // The name given here plays no part in the search; the lookup below compares the name it
        // is asked for.
        var asset = new GameSetting { AssetName = "GameSetting" };
        var asked = new List<string>();
        // The list records each request, so a second access that searched again would show up as a
        // second entry.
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
        // The lookup captures this variable, not its value, so assigning served later changes what
        // the same lookup returns. The count ends at 2, one request for the wrong type and one for
        // the right one, because the access before the lookup was installed reached no counter.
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
        Assert.Equal(new[] { "developmentMode", "orginizationName", "gameName", "packageName", "version", "build", "signingTeamID", "icon" },
            fields.Select(f => f.Name));
        var asset = new GameSetting();
        // Values go in through the authored fields and are read back through the public
        // properties, which ties each field name to its property.
        AuthoredFields.Find(typeof(GameSetting), "version")!.SetValue(asset, "1.4.2");
        AuthoredFields.Find(typeof(GameSetting), "build")!.SetValue(asset, 42);
        Assert.Equal("1.4.2", asset.Version);
        Assert.Equal(42, asset.Build);
    }

    [Fact]
    public void With_content_in_use_the_asset_comes_from_the_builtin_folder()
    {
        using var folder = new ContentFolder();
        folder.Scene("Main", "object Camera\n").Write("builtin/GameSetting.asset", "GameSetting\n    gameName \"Wallgulp\"\n    build 7\n");
        folder.World();
        var setting = GameSetting.Instance;
        Assert.NotNull(setting);
        Assert.Equal("Wallgulp", setting.GameName);
        Assert.Equal(7, setting.Build);
        Assert.Equal("builtin/GameSetting", setting.AssetName);
    }

    [Fact]
    public void The_icon_is_a_texture_named_in_the_asset()
    {
        using var folder = new ContentFolder();
        folder.Scene("Main", "object Camera\n").Write("builtin/GameSetting.asset", "GameSetting\n    icon texture \"appicon\"\n");
        // Width and height differ so that swapping them on the way through the file would be
        // noticed.
        var png = TextureFiles.ToPng(new CpuTexture("appicon", 2, 3));
        Directory.CreateDirectory(Path.Combine(folder.Root, "textures"));
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "appicon.png"), png);
        folder.World();
        var icon = GameSetting.Instance?.Icon;
        Assert.NotNull(icon);
        Assert.Equal((2, 3), (icon.Width, icon.Height));
    }

    [Fact]
    public void A_missing_builtin_asset_is_quietly_absent_and_a_broken_one_is_absent_with_an_error_naming_the_file()
    {
        using var folder = new ContentFolder();
        folder.Scene("Main", "object Camera\n");
        folder.World();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(GameSetting.Instance);
            Assert.Empty(log.Entries);

            // The file appears after an access has already found nothing, so this also shows that
            // absence is not remembered. The bad value stands on the second line of the text,
            // hence the ":2" in the expected message.
            folder.Write("builtin/GameSetting.asset", "GameSetting\n    build \"seven\"\n");
            Assert.Null(GameSetting.Instance);
            Assert.True(log.Contains(LogLevel.Error, "builtin/GameSetting.asset:2"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void The_shipped_content_has_the_game_settings_asset()
    {
        // Looks for the real content folder from the test binaries and the current directory, so
        // this test depends on where it is run.
        var root = ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var world = new Platform.Core.GameWorld();
        world.UseContent(GameContent.Library(root));
        Assert.Equal("Wallgulp", GameSetting.Instance?.GameName);
    }
}
