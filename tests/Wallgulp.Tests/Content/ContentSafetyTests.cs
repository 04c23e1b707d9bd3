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
        Assert.StartsWith("A/LinkProbe.", e.FieldPath);
    }

    [Fact]
    public void Links_that_lead_out_of_the_folder_are_refused_and_links_inside_it_are_followed()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "assets"));
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "assets", "leak.asset"), Path.Combine(_folder.Outside, "secret.asset"));
        Directory.CreateDirectory(Path.Combine(_folder.Root, "templates"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "templates", "ext"), _folder.Outside);
        _folder.Write("assets/real.asset", "ProbeAsset\n    label \"inside\"\n");
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "assets", "alias.asset"), Path.Combine(_folder.Root, "assets", "real.asset"));

        _folder.Scene("S", "object A\n    LinkProbe\n        asset asset \"leak\"\n        template template \"ext/secret\"\n");
        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Equal(new[]
        {
            "scenes/S.scene:3: A/LinkProbe.asset: asset \"leak\": \"assets/leak.asset\" leads through a link out of the content folder",
            "scenes/S.scene:4: A/LinkProbe.template: template \"ext/secret\": \"templates/ext/secret.template\" leads through a link out of the content folder",
        }, e.Errors.Select(x => x.ToString()));

        Assert.Equal("inside", _folder.Library().LoadAsset<ProbeAsset>("alias").label);
    }

    [Fact]
    public void A_scene_name_cannot_leave_the_scenes_folder_either()
    {
        _folder.Scene("S", "object A\n");
        var world = _folder.World();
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
        world.LoadSceneNow("S");
        Assert.Equal(before, Snapshot());
    }

    string Snapshot() => string.Join("\n", Directory.EnumerateFileSystemEntries(_folder.Root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "dir")}"));
}
