/*
 * Checks that loading content reads only regular files of limited size inside the content folder,
 * and that it writes nothing there. The constructor places readable files outside the folder, and
 * the tests then try to reach them through names with '..', absolute paths and symbolic links.
 * Other tests put pipes, device links and oversized files where a scene, asset or build list is
 * expected. A refusal is a ContentException whose File, Line and FieldPath, or message, show where
 * the bad reference stands.
 */
using Wallgulp.Platform.Content;

namespace Wallgulp.Tests.Content;

public class ContentSafetyTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public ContentSafetyTests()
    {
        // Valid files outside the content folder: a load that reached them would succeed.
        Directory.CreateDirectory(Path.Combine(_folder.Outside, "assets"));
        File.WriteAllText(Path.Combine(_folder.Outside, "secret.asset"), "ProbeAsset\n    label \"outside\"\n");
        File.WriteAllText(Path.Combine(_folder.Outside, "secret.template"), "object Secret\n");
        File.WriteAllText(Path.Combine(_folder.Outside, "assets", "secret.asset"), "ProbeAsset\n");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The rows cover climbing with '..', absolute paths, a '.' step, backslashes and a drive
    /// letter. "../secret" climbs just one level from the assets folder, so it would still be
    /// inside the content folder, and it is refused all the same. The backslashes are doubled
    /// twice, so the scene text still holds two at each place.
    /// </summary>
    public static TheoryData<string> Escapes() => new()
    {
        "template template \"../../secret\"",
        "template template \"/tmp/secret\"",
        "asset asset \"../../secret\"",
        "asset asset \"../secret\"",
        "asset asset \"sub/./x\"",
        "asset asset \"..\\\\..\\\\secret\"",
        "asset asset \"C:/secret\"",
        "asset asset \"\"",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Names_that_leave_the_content_folder_are_refused(string field)
    {
        _folder.Scene("S", $"object A\n    LinkProbe\n        {field}\n");
        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Equal(("scenes/S.scene", 3), (e.File, e.Line));
        // Just the start is compared, because the rows use two different fields, template and
        // asset.
        Assert.StartsWith("A/LinkProbe.", e.FieldPath);
    }

    [Fact]
    public void Links_that_lead_out_of_the_folder_are_refused_and_links_inside_it_are_followed()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "assets"));
        // This link is a single file, while the one under templates is a whole directory, so the
        // check has to cover folders along the path as well as the last name.
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "assets", "leak.asset"), Path.Combine(_folder.Outside, "secret.asset"));
        Directory.CreateDirectory(Path.Combine(_folder.Root, "templates"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "templates", "ext"), _folder.Outside);
        _folder.Write("assets/real.asset", "ProbeAsset\n    label \"inside\"\n");
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "assets", "alias.asset"), Path.Combine(_folder.Root, "assets", "real.asset"));

        _folder.Scene("S", "object A\n    LinkProbe\n        asset asset \"leak\"\n        template template \"ext/secret\"\n");
        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        // One failed load reports both bad fields, each with its own line, instead of stopping at
        // the first.
        Assert.Equal(new[]
        {
            "scenes/S.scene:3: A/LinkProbe.asset: asset \"leak\": \"assets/leak.asset\" leads through a link to outside the content folder",
            "scenes/S.scene:4: A/LinkProbe.template: template \"ext/secret\": \"templates/ext/secret.template\" leads through a link to outside the content folder",
        }, e.Errors.Select(x => x.ToString()));

        // A link whose target lies inside the folder still works: alias.asset gives the label of
        // real.asset.
        Assert.Equal("inside", _folder.Library().LoadAsset<ProbeAsset>("alias").label);
    }

    /// <summary>
    /// Three places where content is read, each with three kinds of unsuitable file.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles_() => new()
    {
        { "scenes/S.scene", "pipe" }, { "scenes/S.scene", "link to a zero device" }, { "scenes/S.scene", "too large" },
        { "assets/a.asset", "pipe" }, { "assets/a.asset", "link to a zero device" }, { "assets/a.asset", "too large" },
        { "build.list", "pipe" }, { "build.list", "link to a zero device" }, { "build.list", "too large" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles_))]
    public void Only_regular_files_within_the_size_cap_are_read_and_others_are_named(string file, string kind)
    {
        _folder.Write("assets/b.asset", "ProbeAsset\n");
        _folder.Scene("S", "object A\n    LinkProbe\n        asset asset \"a\"\n");
        _folder.Write("assets/a.asset", "ProbeAsset\n");
        // The regular file has to go first, so that the special one can be made under the same
        // name.
        File.Delete(Path.Combine(_folder.Root, file));
        SpecialFiles.Make(Path.Combine(_folder.Root, file), kind, ContentRoot.MaxTextFileBytes);

        var full = Path.Combine(_folder.Root, file);
        // Building the world is inside the guarded call too, because a bad build list may fail
        // before the scene is loaded. Opening a pipe that has no writer can block for ever, so a
        // loader that opened it would hang rather than throw. The path is passed on for that kind
        // alone.
        var e = SpecialFiles.Guarded(() => Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S")), kind == "pipe" ? full : null);
        if (kind == "link to a zero device")
        {
            // The device is outside the folder, so the link is refused before anything opens it.
            Assert.Contains("outside the content folder", e.Message);
            return;
        }
        Assert.Equal(file, e.File);
        // The text spells the limit as 4 MiB while the test file is made from
        // ContentRoot.MaxTextFileBytes, so the two have to agree.
        Assert.Contains(kind == "too large" ? "is larger than 4 MiB" : "is a pipe, socket or device, not a regular file", e.Message);
    }

    [Fact]
    public void A_build_list_or_scene_linked_out_of_the_folder_is_reported_as_outside_not_missing()
    {
        // Both targets exist and are valid, so a "missing" message would mislead the person who
        // has to correct the link.
        File.WriteAllText(Path.Combine(_folder.Outside, "S.scene"), "object A\n");
        File.WriteAllText(Path.Combine(_folder.Outside, "build.list"), "S\n");
        Directory.CreateDirectory(Path.Combine(_folder.Root, "scenes"));
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "scenes", "S.scene"), Path.Combine(_folder.Outside, "S.scene"));

        File.CreateSymbolicLink(Path.Combine(_folder.Root, "build.list"), Path.Combine(_folder.Outside, "build.list"));
        var list = Assert.Throws<ContentException>(() => _folder.Library().BuildList);
        Assert.Equal("build.list", list.File);
        Assert.Contains("outside the content folder", list.Message);

        // Deleting removes the link and not its target. Without this step the next write would go
        // through the link and change the file outside.
        File.Delete(Path.Combine(_folder.Root, "build.list"));
        File.WriteAllText(Path.Combine(_folder.Root, "build.list"), "S\n");
        var listed = Assert.Throws<ContentException>(() => _folder.Library().BuildList);
        Assert.Equal(("build.list", 1), (listed.File, listed.Line));
        Assert.Contains("outside the content folder", listed.Message);

        // Asked for by name, the same scene is reported under its own path, not under the build
        // list's line.
        var scene = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Equal("scenes/S.scene", scene.File);
        Assert.Contains("outside the content folder", scene.Message);
    }

    [Fact]
    public void A_scene_name_cannot_leave_the_scenes_folder_either()
    {
        _folder.Scene("S", "object A\n");
        var world = _folder.World();
        // The world was built before this call, so the exception can come only from the scene
        // name.
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("../../secret"));
        Assert.Contains("uses '..'", e.Message);
    }

    [Fact]
    public void Loading_writes_nothing_into_the_content_folder()
    {
        _folder.Write("assets/a.asset", "ProbeAsset\n");
        _folder.Write("templates/t.template", "object T\n");
        _folder.Scene("S", "object A from \"t\"\n    LinkProbe\n        asset asset \"a\"\n");
        var before = Snapshot();
        var world = _folder.World();
        world.LoadSceneNow("S");
        // The second load covers the repeat case, where the loader already knows the files.
        world.LoadSceneNow("S");
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Describes the folder as sorted text: files with length and last write time, directories by
    /// path alone. A file rewritten with the same bytes would still show by its time. The sort is
    /// needed because the order of enumeration is not guaranteed.
    /// </summary>
    string Snapshot() => string.Join("\n", Directory.EnumerateFileSystemEntries(_folder.Root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "dir")}"));
}
