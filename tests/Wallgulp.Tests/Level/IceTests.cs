/*
 * Drives 28 IceProperties parts, hung on a PlayerFixture's body, through freezing, thawing and
 * death. The constructor builds the parts and registers them in icePartsOrignal; the tests then
 * cause hits, mostly through the first part, and let frames or seconds pass. Three pieces of state
 * change at different moments: iced is set by the hit itself, the material's alpha climbs while
 * the part frosts over, and Body.iceParts gains the part only when that ends. Thawing clears iced
 * first and empties the list after the fade.
 */
using System.Numerics;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Player;

namespace Wallgulp.Tests.Level;

/// <summary>Ice against the character's 28 ice parts: how many a hit freezes, the hit window, the thaw, the 28th part and the explosion.</summary>
public sealed class IceTests
{
    readonly PlayerFixture _f = new();
    readonly List<IceProperties> _parts = new();

    public IceTests()
    {
        for (int i = 0; i < 28; i++)
        {
            var o = _f.World.CreateObject($"Ice {i + 1}");
            o.Layer = 10;
            o.Node.SetParent(_f.Body.scaleAbleObj!, keepWorldPose: false);
            // Spreads the parts evenly round a circle of radius 0.4, with heights cycling through
            // five steps from -0.2 to 0.2. Part 7, for example, is a quarter turn round at height
            // 0, so about (0, 0, 0.4).
            float a = i * MathF.PI * 2 / 28;
            o.Node.LocalPosition = new Vector3(MathF.Cos(a) * 0.4f, (i % 5) * 0.1f - 0.2f, MathF.Sin(a) * 0.4f);
            var look = new SkinnedMeshRenderer { sharedMesh = MeshPrimitives.Sphere(0.1f, 6, 4) };
            // Each part gets a material of its own that starts at alpha 0, so a rise in alpha can
            // be read per part as frost.
            look.materials.Add(new Material(Shader.Lit) { Color = new Color(0.8f, 0.9f, 1, 0), Blend = MaterialBlend.Transparent });
            o.AddComponent(look);
            o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.25f });
            _parts.Add(o.AddComponent(new IceProperties { mr = look }));
        }
        // The list has the same order as _parts, and hits freeze in list order. The tests rely on
        // this when they expect indexes 0 to 3, then 0 to 7.
        _f.Body.icePartsOrignal.AddRange(_parts);
        _f.Frames();
    }

    Collider Ice(string name = "ice", int layer = Layers.Ice)
    {
        var o = _f.World.CreateObject(name);
        o.Layer = layer;
        o.Node.Position = new Vector3(20, 0, 20);
        return o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.2f });
    }

    /// <summary>One ice object meeting the first part (which part it meets makes no difference).</summary>
    Collider Hit()
    {
        var ice = Ice();
        _parts[0].OnTriggerEntered(ice);
        return ice;
    }

    /// <summary>
    /// Gives the indexes of the frozen parts in ascending order. It looks at the iced flag alone,
    /// so parts that are still frosting over are included.
    /// </summary>
    int[] Iced() => _parts.Select((p, i) => (p, i)).Where(x => x.p.iced).Select(x => x.i).ToArray();

    static float Alpha(IceProperties part) => part.mr!.OwnMaterial.Color.A;

    [Fact]
    public void A_hit_uses_the_ice_up_and_freezes_the_next_parts_up_to_the_health_amount()
    {
        var first = Hit();
        Assert.Equal(new[] { 0, 1, 2, 3 }, Iced());
        Assert.False(first.Owner.ActiveSelf, "the ice is used up");
        Assert.True(_f.Manager.inhit && _f.Body.checkUpdate, "the hit window opens");
        Assert.Equal(1, _f.Haptics.Count(HapticPattern.Pop));

        // Ten frames are 0.2 s, well inside the hit window, so a second hit does not have to wait
        // for the window to close. It strikes part 0 again, yet parts 4 to 7 freeze, because parts
        // already iced are passed over.
        _f.Frames(10);
        Hit();
        Assert.Equal(Enumerable.Range(0, 8), Iced());
        _f.Frames(10);
        _parts[0].OnTriggerEntered(Ice("rock", Layers.Default));
        Assert.Equal(8, Iced().Length);

        _f.Manager.healthAmount = 0;
        var spent = Hit();
        Assert.Equal(8, Iced().Length);
        Assert.False(spent.Owner.ActiveSelf);
        // Three pops for four contacts: the two normal hits and the one with healthAmount 0 each
        // count, while the rock does not.
        Assert.Equal(3, _f.Haptics.Count(HapticPattern.Pop));
    }

    [Fact]
    public void Parts_frost_over_in_a_second_and_a_half_and_join_the_frozen_list_only_then()
    {
        Hit();
        _f.Seconds(0.75f);
        Assert.InRange(Alpha(_parts[0]), 0.2f, 0.99f);
        Assert.Empty(_f.Body.iceParts);
        Assert.Equal(0f, Alpha(_parts[4]));

        _f.Seconds(0.8f);
        Assert.Equal(1f, Alpha(_parts[0]));
        Assert.Equal(_parts.Take(4), _f.Body.iceParts);
    }

    [Fact]
    public void Frozen_parts_thaw_together_the_hold_time_after_the_hit_window_closes_and_leave_the_list_a_second_later()
    {
        Hit();
        _f.Seconds(0.5f);
        Hit();   // within the window, which still closes 0.8 s after the first hit
        // Brings the time since the first hit to 10.7 s, just short of the 0.8 + 10 = 10.8 s at
        // which the hold ends. The next 0.2 s crosses that point for both groups of four.
        _f.Seconds(0.3f + 10f - 0.1f);
        Assert.Equal(8, Iced().Length);
        _f.Seconds(0.2f);
        Assert.Empty(Iced());
        Assert.Equal(8, _f.Body.iceParts.Count);   // still fading out

        _f.Seconds(1.05f);
        Assert.Empty(_f.Body.iceParts);
        Assert.All(_parts.Take(8), p => Assert.Equal(0f, Alpha(p)));
    }

    [Fact]
    public void Seven_hits_freeze_all_28_parts_and_the_body_explodes_when_the_last_has_frosted_over()
    {
        for (int hit = 0; hit < 7; hit++)
        {
            Hit();
            _f.Seconds(0.4f);
        }
        // The seventh hit came at 2.4 s and the clock stands at 2.8 s, so the last four have had
        // 0.4 s of their 1.5 s. Another 1.2 s completes them, long before the first parts could
        // thaw.
        Assert.Equal(28, Iced().Length);
        Assert.False(_f.Body.HasExploded, "the last four are still frosting over");
        _f.Seconds(1.2f);
        Assert.Equal(28, _f.Body.iceParts.Count);
        Assert.True(_f.Body.HasExploded);
        _f.Frames(3);
        Assert.Contains(_f.Raised, r => r.State == Game.Flow.GameProgression.GameState.LevelFail);
    }

    [Fact]
    public void A_part_frozen_when_28_are_registered_frosts_at_once_is_not_registered_but_still_checks_for_death()
    {
        // Fills the list to 28 with unrelated parts, so the part frozen next finds it full.
        for (int i = 0; i < 28; i++) _f.Body.iceParts.Add(_f.World.CreateObject($"registered {i}").AddComponent<IceProperties>());
        _parts[5].DoIced(_parts[27]);
        Assert.True(_parts[27].iced);
        _f.Frames(3);   // 0.06 s
        Assert.Equal(1f, Alpha(_parts[27]));
        Assert.DoesNotContain(_parts[27], _f.Body.iceParts);
        Assert.True(_f.Body.HasExploded);
    }

    [Fact]
    public void A_part_frozen_again_while_thawing_stays_frozen()
    {
        Hit();
        _f.Seconds(1.5f + 0.8f + 10f + 0.1f);   // frosted, window closed, hold passed: thawing now
        Assert.Empty(Iced());
        _f.Seconds(0.3f);
        Hit();
        _f.Seconds(2f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Iced());
        Assert.All(_parts.Take(4), p => Assert.Equal(1f, Alpha(p)));
        // Two seconds is longer than the frosting time, and a count of 4 shows that freezing again
        // left no extra entries.
        Assert.Equal(4, _f.Body.iceParts.Count);
    }

    [Fact]
    public void An_empty_entry_in_the_part_list_is_skipped_and_said_once()
    {
        _f.Body.icePartsOrignal.Insert(1, null!);
        Hit();
        _f.Frames(5);
        Hit();
        // The empty entry uses up none of a hit's share: two hits still freeze eight real parts.
        // Both hits walk past it, but a second warning would fail the Single check below.
        Assert.Equal(Enumerable.Range(0, 8), Iced());
        Assert.Single(_f.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("empty entry"));
    }

    [Fact]
    public void Ice_lying_where_the_character_walks_meets_its_parts_freezes_four_and_is_used_up()
    {
        var crystal = _f.World.CreateObject("crystal");
        crystal.Layer = Layers.Ice;
        crystal.Node.Position = _f.Body.Node.Position + new Vector3(0, 0.5f, 0.3f);
        crystal.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.6f, 1, 0.6f) });
        var shatter = crystal.AddComponent(new IceShatter { shatterOnCollision = false });
        _f.Frames(2);
        // The crystal's box is wide enough to reach several parts at once, but only one hit's
        // worth freezes, so the first contact must use the crystal up.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Iced());
        Assert.False(crystal.ActiveSelf);
        Assert.Equal(1, shatter.Shattered);
    }
}
