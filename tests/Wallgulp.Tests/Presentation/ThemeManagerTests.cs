/*
 * Checks which ThemeColor a ThemeManager copies into the world's scene lighting, and when. Manager
 * sets the level number, builds the themes and attaches the component to the test world; a
 * HeadlessHost step then runs the frame on which the theme is applied. The assertions read the
 * lighting object, also for an empty list, a missing level number and an index below zero.
 */
using Wallgulp.Game.Presentation;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Presentation;

public class ThemeManagerTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly IntVariable _level = new();

    /// <summary>
    /// Puts the shade in different channels for sky, equator, ground and fog, so a value copied to
    /// the wrong lighting field fails the comparison.
    /// </summary>
    static ThemeColor Theme(float shade) => new()
    {
        lightColor = new LightColor
        {
            lightColor = new Color(shade, 0, 0), equatorColor = new Color(0, shade, 0),
            groundColor = new Color(0, 0, shade), fogColor = new Color(shade, shade, 0),
        },
    };

    ThemeManager Manager(int themes, int level)
    {
        _level.Value = level;
        var m = new ThemeManager { _startLevel = _level, _themeColor = Enumerable.Range(0, themes).Select(i => Theme(0.1f * (i + 1))).ToArray() };
        _world.CreateObject("themes").AddComponent(m);
        return m;
    }

    /// <summary>
    /// The expected index is (level - 1) % themes: level 4 with 3 themes gives 3 % 3 = 0, and level
    /// 6 gives 5 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 6, 2)]     // 5 level nodes would play node 0; the themes cycle on their own
    [InlineData(3, 1, 0)]
    [InlineData(1, 9, 0)]
    public void The_level_number_picks_the_theme_in_a_cycle_on_the_first_frame(int themes, int level, int expected)
    {
        var m = Manager(themes, level);
        var lighting = _world.Rendering.Lighting;
        Assert.Equal(SceneLighting.DefaultSky, lighting.AmbientSky);   // nothing before the first frame
        new HeadlessHost(_world).Step();
        var t = m._themeColor[expected].lightColor;
        Assert.Equal(t.lightColor, lighting.AmbientSky);
        Assert.Equal(t.equatorColor, lighting.AmbientEquator);
        Assert.Equal(t.groundColor, lighting.AmbientGround);
        Assert.Equal(t.fogColor, lighting.FogColor);
    }

    [Fact]
    public void An_empty_theme_list_leaves_the_lighting_the_scene_set_and_a_theme_is_applied_only_once()
    {
        var lighting = _world.Rendering.Lighting;
        lighting.AmbientSky = Color.Yellow;
        // With no themes the cycle would take a remainder by zero, so the manager has to stop
        // before that.
        Manager(0, 2);
        new HeadlessHost(_world).Step(3);
        Assert.Equal(Color.Yellow, lighting.AmbientSky);

        var world = EngineSystems.AddTo(new GameWorld());
        var level = new IntVariable { value = 1 };
        world.CreateObject("t").AddComponent(new ThemeManager { _startLevel = level, _themeColor = new[] { Theme(0.5f), Theme(0.9f) } });
        var host = new HeadlessHost(world);
        host.Step();
        // Level 2 would select the 0.9 theme, so a sky that stays at 0.5 after three more frames
        // shows the theme is not applied again.
        level.Value = 2;
        host.Step(3);
        Assert.Equal(new Color(0.5f, 0, 0), world.Rendering.Lighting.AmbientSky);
    }

    [Fact]
    public void A_level_below_one_gives_a_negative_index_that_is_not_range_checked()
    {
        var m = Manager(3, 0);
        // In C# the remainder keeps the sign of the dividend, so level 0 gives -1 % 3 = -1, and
        // the array access throws.
        Assert.Throws<IndexOutOfRangeException>(() => m.ApplyTheme((0 - 1) % 3));
        m.ApplyTheme(1);
        Assert.Equal(new Color(0.2f, 0, 0), _world.Rendering.Lighting.AmbientSky);
    }

    [Fact]
    public void Without_a_level_number_it_says_so_and_keeps_the_scene_lighting()
    {
        var sink = new CapturingLogSink();
        // Sinks are registered statically, so the finally block removes this one even when an
        // assertion fails; otherwise it would stay registered for later tests.
        Log.AddSink(sink);
        try
        {
            var lighting = _world.Rendering.Lighting;
            lighting.AmbientSky = Color.Yellow;
            _world.CreateObject("unlevelled themes").AddComponent(new ThemeManager { _themeColor = new[] { Theme(0.5f) } });
            new HeadlessHost(_world).Step();
            Assert.Equal(Color.Yellow, lighting.AmbientSky);
            Assert.True(sink.Contains(LogLevel.Warning, "unlevelled themes"));
            Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Error);
        }
        finally { Log.RemoveSink(sink); }
    }
}
