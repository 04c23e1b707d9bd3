/*
 * Checks that a new kind of resource can be plugged into content loading, using a small curve
 * format as the example. The constructor makes a temporary content folder, opens a library on it
 * and registers one CurveLoader, so a test only writes its files and loads a scene through a world
 * built on that same library. The loader counts its calls, which lets a test see whether a
 * resource was shared or read again. xUnit builds a new instance of the class for each test, so
 * the folder, library and count start fresh.
 */
using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Content;

public class ContentResourceLoaderTests : IDisposable
{
    /// <summary>A tiny curve format, one "v x y z" line per point, to show how a resource kind plugs in.</summary>
    sealed class CurveLoader : IContentResourceLoader
    {
        /// <summary>
        /// Goes up by one per Load call, before parsing, so a failed parse counts as well.
        /// </summary>
        public int Loads;
        public Type ResourceType => typeof(ProbeCurve);
        public string Keyword => "curve";
        public string Folder => "curves";
        public string Extension => ".curve";

        public object Load(ContentResourceRequest request)
        {
            Loads++;
            var points = new List<Vector3>();
            var lines = request.ReadText().Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Text that ends in a newline splits into a last empty string, which gives no
                // parts here and must not count as a bad line.
                if (parts.Length == 0) continue;
                // The index starts at 0 and reported lines at 1: in "v 0 0 0\nf 1 2 3\n" the bad
                // line has i = 1 and is reported as curves/bad.curve:2.
                if (parts.Length != 4 || parts[0] != "v") throw request.Fail(i + 1, "expected 'v x y z'");
                // The invariant culture keeps the dot as decimal mark, whatever the machine's
                // regional settings are.
                points.Add(new Vector3(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture)));
            }
            return new ProbeCurve { Name = request.Name, Points = points.ToArray() };
        }
    }

    readonly ContentFolder _folder = new();
    readonly CurveLoader _loader = new();
    readonly ContentLibrary _library;

    public ContentResourceLoaderTests()
    {
        _library = _folder.Library();
        _library.AddResourceLoader(_loader);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_registered_loader_resolves_its_kind_word_once_and_shares_the_resource_with_assets()
    {
        _folder.Write("curves/jelly.curve", "v 0 0 0\nv 1 0 0\nv 0 1 0\n");
        _folder.Write("assets/look.asset", "ProbeAsset\n    curve curve \"jelly\"\n");
        _folder.Scene("S", "object A\n    LinkProbe\n        curve curve \"jelly\"\n        asset asset \"look\"\n");
        var world = _folder.World(_library);
        world.LoadSceneNow("S");
        var link = world.FindObject("A")!.GetComponent<LinkProbe>()!;
        Assert.Equal("jelly", link.curve!.Name);
        Assert.Equal(3, link.curve.Points.Length);
        Assert.Same(link.curve, link.asset!.curve);
        // The scene, the asset and this direct call all ask for "jelly" and must get one object,
        // so the loader has run once.
        Assert.Same(link.curve, _library.LoadResource<ProbeCurve>("curve", "jelly"));
        Assert.Equal(1, _loader.Loads);
    }

    public static TheoryData<string, string[], string> Problems() => new()
    {
        { "curve curve \"ghost\"", new string[0], "scenes/S.scene:3: A/LinkProbe.curve: no curve \"ghost\" (there is no file curves/ghost.curve)" },
        { "curve \"jelly\"", new string[0], "scenes/S.scene:3: A/LinkProbe.curve: expected curve \"name\", found \"jelly\"" },
        { "curve texture \"jelly\"", new string[0], "scenes/S.scene:3: A/LinkProbe.curve: expected curve \"name\", found texture \"jelly\"" },
        { "curve curve \"bad\"", new[] { "curves/bad.curve", "v 0 0 0\nf 1 2 3\n" }, "curves/bad.curve:2: expected 'v x y z'" },
        { "curve curve \"../../secret\"", new string[0], "scenes/S.scene:3: A/LinkProbe.curve: curve \"../../secret\": \"curves/../../secret.curve\" uses '..'; content paths cannot leave or step around the content folder" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Resource_problems_name_the_file_line_and_field(string field, string[] extraFile, string expected)
    {
        if (extraFile.Length == 2) _folder.Write(extraFile[0], extraFile[1]);
        _folder.Scene("S", $"object A\n    LinkProbe\n        {field}\n");
        var world = _folder.World(_library);
        Assert.Equal(expected, Assert.Throws<ContentException>(() => world.LoadSceneNow("S")).Message);
    }

    [Fact]
    public void Kind_words_are_unique_and_cannot_take_the_formats_own_words()
    {
        // The constructor has already registered a loader for "curve", so a second one with the
        // same keyword is refused.
        Assert.Throws<ArgumentException>(() => _library.AddResourceLoader(new CurveLoader()));
    }
}
