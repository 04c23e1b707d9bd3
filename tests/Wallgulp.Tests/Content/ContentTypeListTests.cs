/*
 * Compares the hand-kept type lists of the engine and the game with the types their assemblies
 * really declare, then shows what a missing entry means for a scene. The first test uses
 * reflection in both directions, so a type left out and an entry that does not belong both fail.
 * The second builds a library from a very short list and loads scenes that name a type outside it,
 * a misspelt type and a listed one.
 */
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Content;

/// <summary>Content names only the types the engine and the game list, and they list every one they declare.</summary>
public class ContentTypeListTests
{
    static bool IsContentKind(Type t) =>
        typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t) || t.IsDefined(typeof(ContentRecordAttribute), inherit: true);

    public static TheoryData<string> Lists => new() { "engine", "game" };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_public_component_data_asset_and_record_type_is_listed_once(string which)
    {
        var (assembly, listed, where) = which == "engine"
            ? (typeof(GameWorld).Assembly, EngineContent.Types, "EngineContent.Types")
            : (typeof(GameContent).Assembly, GameContent.Types, "GameContent.Types");
        // Abstract types are not filtered out, so they must be listed too, while open generic
        // types and types not visible outside the assembly are left alone.
        var declared = assembly.GetTypes().Where(t => t.IsVisible && !t.IsGenericTypeDefinition && IsContentKind(t)).ToHashSet();
        var missing = declared.Except(listed).Select(t => t.FullName).Order().ToList();
        Assert.True(missing.Count == 0, $"Not in {where}, so content cannot name them: {string.Join(", ", missing)}");
        Assert.All(listed, t => Assert.True(IsContentKind(t) && t.Assembly == assembly, $"{t.FullName} is listed in {where} but is not one of its content kinds"));
        // Except compares sets and cannot see a repeated entry, so the counts are compared
        // separately.
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    [Fact]
    public void A_type_left_off_the_list_is_unknown_to_content_with_the_nearest_listed_name_suggested()
    {
        using var folder = new ContentFolder();
        folder.Scene("S", "object B\n    LinkProbe\n");
        // LinkProbe exists as a class but is not in this list, so for content it is unknown. The
        // list alone decides, not what is compiled in.
        var onlyValues = new ContentLibrary(folder.Root, new ContentTypes(new[] { typeof(ValueProbe), typeof(string) }));
        var world = folder.World(onlyValues);
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("S"));
        Assert.Contains("scenes/S.scene:2: B/LinkProbe: unknown component type 'LinkProbe'", e.Message);

        folder.Scene("S", "object A\n    ValuProbe\n");
        e = Assert.Throws<ContentException>(() => world.LoadSceneNow("S"));
        Assert.Contains("scenes/S.scene:2: A/ValuProbe: unknown component type 'ValuProbe' (did you mean 'ValueProbe'?)", e.Message);

        // The same world has refused two loads by now and must still accept a valid scene.
        folder.Scene("S", "object A\n    ValueProbe\n");
        Assert.NotNull(world.LoadSceneNow("S").RootObjects.Single().GetComponent<ValueProbe>());
    }
}
