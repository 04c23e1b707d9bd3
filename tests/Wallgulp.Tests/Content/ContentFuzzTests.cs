/*
 * Makes random small edits to one valid scene and loads each result, to show that broken text ends
 * in a ContentException and nothing else. The unedited scene is loaded first, so later refusals
 * come from the edits. Any other exception type passes the catch and fails the test. Two counters
 * then prove that both the refusing and the loading paths were reached.
 */
using Wallgulp.Platform.Content;

namespace Wallgulp.Tests.Content;

public class ContentFuzzTests
{
    /// <summary>
    /// The text relies on the door template and the pair asset file that the test writes, and on
    /// the fields and methods of the probe components. A construct added here must be valid,
    /// because the test loads the scene unedited first.
    /// </summary>
    const string RichScene = """
        # every construct once
        object Hub
            tag "Respawn"
            layer 3
            position (1, 2, 3)
            rotation (0, 90, 0)
            scale 2
            LinkProbe
                target @"Levels/Level 1/Door"
                node @./Child
                partner @"Levels/Level 1/Door"
                many [@Hub, @Levels]
                asset asset "pair/First"
                template template "door"
                templateLink template "door":LinkProbe
            ValueProbe
                count 3
                speed -1.5e2
                text "a \"b\" // c # d"
                mood Angry
                flags Red | Green
                v2 (1, 2)
                tint #FF8000CC
                maybe null
                numbers [1, 2,
                    3]
                stage { speed 1, height 2, marker @Hub }
                stages
                    - speed 1
                      height 2
                    - ProbeStage
                        speed 3
                shape ProbeBall { radius 2 }
            CallProbe
                onTap [@Hub:CallProbe.Say("x"), @Hub.SetActive(false), asset "pair/First".Boost(2)]
                onScore
                    - @.:CallProbe.Receive(value)
            object Child
        object Levels
            object "Level 1"
                object Door from "door"
                    LinkProbe
                        target @..
        """;

    [Fact]
    public void Mutated_files_either_load_or_fail_with_a_content_error()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/door.template", "object Door\n    LinkProbe\n        target @Door\n");
        folder.Write("assets/pair.asset", "ProbeAsset First\n    next asset \"pair/Second\"\nProbeAsset Second\n    label \"two\"\n");
        folder.Scene("S", RichScene);
        folder.World().LoadSceneNow("S");   // the unmutated scene is valid

        // A fixed seed repeats the same 400 mutations on every run, so a failure can be
        // reproduced.
        var rng = new Random(1234);
        // Mostly punctuation and white space, so that edits often strike the syntax. The few
        // letters and digits can also leave a name or number valid.
        const string alphabet = "\"@#/\\.:()[]{},|- \n\tabcAZ019_";
        int loaded = 0, refused = 0;
        for (int round = 0; round < 400; round++)
        {
            var chars = RichScene.ToCharArray().ToList();
            // Next(4) yields 0 to 3, so a round makes one to four edits.
            int edits = 1 + rng.Next(4);
            for (int e = 0; e < edits; e++)
            {
                // The position is drawn anew from the current length, since an earlier edit may
                // have removed or added a character.
                int at = rng.Next(chars.Count);
                switch (rng.Next(3))
                {
                    case 0: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    default: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                }
            }
            folder.Scene("S", new string(chars.ToArray()));
            var world = folder.World();
            try
            {
                world.LoadSceneNow("S");
                loaded++;
            }
            catch (ContentException e)
            {
                // The error has to point at the scene even when the edit broke the name of a
                // template or asset.
                Assert.StartsWith("scenes/S.scene", e.Message);
                refused++;
            }
        }
        // Without these two checks the test would also pass if every mutation loaded or every one
        // was refused.
        Assert.True(refused > 100, $"only {refused} of 400 mutations were refused");
        Assert.True(loaded > 0, "no mutation loaded; the fuzzing does not reach the binder's success paths");
    }
}
