/*
 * Checks how scenes get from files into a running world: by name, by build index, at once or at
 * the end of a frame, and again after an edit. LoadSceneNow acts and throws inside the call, while
 * LoadScene and ReloadActiveScene only ask for a load that takes place in the next
 * HeadlessHost.Step. The tests also cover what surrounds a scene: the build list, project
 * settings, built-in resources, templates and the search for the content folder.
 * CallProbe.CreatedPaths records the probes that were really created, which shows whether a failed
 * load built anything.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Hosting;

namespace Wallgulp.Tests.Content;

public class ContentSceneLoadingTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_scene_with_a_problem_builds_nothing_and_leaves_the_running_scene_untouched()
    {
        _folder.Scene("Good", "object Keeper\n    CallProbe\n        label \"kept\"\n");
        _folder.Write("templates/part.template", "object Part\n    CallProbe\n");
        _folder.Scene("Bad", """
            object Early
                CallProbe
            object Copy from "part"
            object Late
                CallProbe
                    onTap @Nobody.SetActive(false)
            """);
        var world = _folder.World();
        var host = new HeadlessHost(world);
        world.LoadSceneNow("Good");
        var keeper = world.FindObject("Keeper")!;
        host.Step();

        Assert.Throws<ContentException>(() => world.LoadSceneNow("Bad"));
        // This call must not throw. It only queues the load, so the same fault appears in the next
        // Step.
        world.LoadScene("Bad");
        var e = Assert.Throws<ContentException>(() => host.Step());   // a deferred load reports at the end of the frame
        Assert.Equal("scenes/Bad.scene:6: Late/CallProbe.onTap[0]: no object \"Nobody\" in scenes/Bad.scene", e.Message);

        Assert.Equal("Good", world.ActiveScene.Name);
        Assert.True(keeper.IsAlive);
        // The same object must still be the only root, which rules out a scene that was torn down
        // and built again.
        Assert.Same(keeper, world.ActiveScene.RootObjects.Single());
        // CreatedPaths is reached through the type, not an instance, so this exact list also needs
        // it to be empty when the test starts. Two failed loads have added nothing to it.
        Assert.Equal(new[] { "Keeper" }, CallProbe.CreatedPaths);
        host.Step();   // and the world runs on
        Assert.True(keeper.IsAlive);
    }

    [Fact]
    public void Scenes_load_by_build_index_and_name_and_a_reload_builds_fresh_objects()
    {
        _folder.Scene("GameScene Dev", "object First\n");
        _folder.Scene("Second", "object Other\n    CallProbe\n");
        var library = _folder.Library();
        // The folder's Scene helper also enters each scene in the build list, in the order of the
        // calls. That order gives the indexes 0 and 1 used below.
        Assert.Equal(new[] { "GameScene Dev", "Second" }, library.BuildList);
        var world = _folder.World(library);
        var host = new HeadlessHost(world);

        world.LoadScene(0);
        host.Step();
        Assert.Equal(("GameScene Dev", 0), (world.ActiveScene.Name, world.ActiveScene.BuildIndex));
        Assert.NotNull(world.FindObject("First"));

        world.LoadScene("Second");
        host.Step();
        Assert.Equal(("Second", 1), (world.ActiveScene.Name, world.ActiveScene.BuildIndex));
        var before = world.FindObject("Other")!;

        world.ReloadActiveScene();
        // Until this step the old scene is still the active one, since the reload waits for the
        // frame to run.
        host.Step();
        var after = world.FindObject("Other")!;
        Assert.NotSame(before, after);
        Assert.False(before.IsAlive);
        Assert.True(after.IsAlive);
        // One entry comes from the first load of Second and one from the reload. The object in the
        // first scene has no CallProbe.
        Assert.Equal(new[] { "Other", "Other" }, CallProbe.CreatedPaths);
    }

    [Fact]
    public void An_edited_scene_file_shows_on_the_next_load()
    {
        _folder.Scene("S", "object Before\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        _folder.Scene("S", "object After\n");
        world.LoadSceneNow("S");
        Assert.Equal("After", world.ActiveScene.RootObjects.Single().Name);
        // Loading it again unchanged builds from the lines parsed before; an edit in a template it copies shows too.
        _folder.Write("templates/t.template", "object T\n    object Inner\n");
        _folder.Scene("S", "object After from \"t\"\n");
        world.LoadSceneNow("S");
        world.LoadSceneNow("S");
        Assert.Equal("Inner", world.ActiveScene.RootObjects.Single().Node.GetChild(0).Object.Name);
        // Just the template changes here. The scene file stays the same, so checking that file
        // alone for changes would wrongly keep Inner.
        _folder.Write("templates/t.template", "object T\n    object Outer\n");
        world.LoadSceneNow("S");
        Assert.Equal("Outer", world.ActiveScene.RootObjects.Single().Node.GetChild(0).Object.Name);
    }

    public static TheoryData<string, string> BuildListCases() => new()
    {
        { "Missing\n", "build.list:1: scene \"Missing\" has no file scenes/Missing.scene" },
        { "# only a comment\n", "build.list: the build list names no scene" },
        { "A\nA\n", "build.list:2: scene \"A\" is listed twice" },
        { "../A\n", "build.list:1: scene \"../A\": \"scenes/../A.scene\" uses '..'; content paths cannot leave or step around the content folder" },
    };

    [Theory]
    [MemberData(nameof(BuildListCases))]
    public void A_faulty_build_list_names_its_line(string list, string expected)
    {
        // Scene A exists, so each row has one fault and not a missing file as well.
        _folder.Write("scenes/A.scene", "object A\n");
        _folder.Write("build.list", list);
        Assert.Equal(expected, Assert.Throws<ContentException>(() => _folder.Library().BuildList).Message);
    }

    [Fact]
    public void Project_settings_come_from_project_asset_and_name_the_layers()
    {
        // "Player" is the ninth entry, which makes it layer 8, because layers count from 0.
        _folder.Write("project.asset", """
            ProjectSettings
                fixedStep 0.01
                layerNames ["Default", "", "", "", "", "", "", "", "Player"]
            """);
        // The name is written in lower case here and still finds "Player", so layer names match
        // without regard to case.
        _folder.Scene("S", "object Hero\n    layer player\n");
        var library = _folder.Library();
        var world = _folder.World(library);
        Assert.Equal(0.01f, world.Settings.fixedStep);
        // The settings reach the clock when the world is built, before any scene is loaded.
        Assert.Equal(0.01f, world.Clock.FixedDeltaTime);
        world.LoadSceneNow("S");
        Assert.Equal(8, world.FindObject("Hero")!.Layer);
        Assert.Same(library.LoadProjectSettings(), library.LoadProjectSettings());
    }

    [Fact]
    public void Built_in_resources_and_templates_load_by_name_from_code()
    {
        _folder.Write("builtin/GameSetting.asset", "ProbeAsset\n    label \"settings\"\n");
        _folder.Write("templates/ui/popup.template", "object Popup\n    CallProbe\n");
        _folder.Scene("S", "object A\n");
        var world = _folder.World();
        var content = world.Content!;
        var settings = content.LoadBuiltIn<ProbeAsset>("GameSetting");
        Assert.Equal("settings", settings.label);
        // A second request returns the same object, so a change made through one reference is seen
        // through the other.
        Assert.Same(settings, content.LoadBuiltIn<ProbeAsset>("GameSetting"));
        Assert.Throws<ContentException>(() => content.LoadBuiltIn<ProbeAsset>("Missing"));

        world.LoadSceneNow("S");
        var popup = content.LoadTemplate(world, "ui/popup");
        Assert.True(popup.IsTemplate);
        var copy = world.Instantiate(popup);
        Assert.True(copy.IsAlive);
        // Loading the template adds no entry. The single "Popup" comes from Instantiate.
        Assert.Equal(new[] { "Popup" }, CallProbe.CreatedPaths);
    }

    [Fact]
    public void The_content_folder_is_the_one_given_else_beside_the_program_else_the_nearest_above()
    {
        _folder.Write("build.list", "A\n");
        var deep = Path.Combine(_folder.Outside, "work", "deeper");
        Directory.CreateDirectory(deep);
        var nowhere = Path.Combine(_folder.Outside, "nowhere");
        // The arguments are the folder given by the caller, the program's folder and the folder
        // from which the search goes upward. Nothing is given and the program's folder does not
        // exist, so the search climbs from scenes to the root.
        Assert.Equal(_folder.Root, ContentFolderLocator.Find(null, nowhere, Path.Combine(_folder.Root, "scenes")));
        Assert.Equal(Path.Combine(_folder.Outside, "content"), ContentFolderLocator.Find(null, _folder.Outside, "/"));
        // A given folder wins over the one beside the program, even though this one is empty.
        Assert.Equal(Path.GetFullPath(deep), ContentFolderLocator.Find(deep, _folder.Outside, "/"));
        // A given folder that does not exist is an error. The search does not fall back to the
        // content folder beside the program, although it would be found.
        Assert.Throws<ContentException>(() => ContentFolderLocator.Find(nowhere, _folder.Outside, "/"));
        Assert.Throws<ContentException>(() => ContentFolderLocator.Find(null, nowhere, "/"));
    }
}
