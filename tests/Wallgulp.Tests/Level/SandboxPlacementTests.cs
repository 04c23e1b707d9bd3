using System.Numerics;
using Wallgulp.Game.Ai;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Scenes;
using Wallgulp.Platform.UI;

namespace Wallgulp.Tests.Level;

/// <summary>The shipped sandbox's coral pillar and its Fire button's stand-alone shooter, run headless.</summary>
public sealed class SandboxPlacementTests
{
    readonly ScriptedInputBackend _input = new() { ScreenSize = new Vector2(540, 960) };
    readonly GameWorld _world;
    readonly HeadlessHost _host;

    public SandboxPlacementTests()
    {
        var library = new ContentLibrary(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
        _world = new GameWorld(library.LoadProjectSettings());
        _world.UseContent(library);
        _world.Input.Backend = _input;
        _world.LoadSceneNow("sandbox");
        _host = new HeadlessHost(_world);
        _host.Step(2);
    }

    [Fact]
    public void Pillar_three_shows_coral_while_the_shared_teal_material_stays_teal()
    {
        var coral = _world.FindObject("Pillars/Pillar 3")!.GetComponent<MeshRenderer>()!;
        var teal = _world.FindObject("Pillars/Pillar 2")!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(coral.GetComponent<ColorProperty>());
        Assert.Equal(Color.FromBytes(0xE8, 0x73, 0x4A), coral.EffectiveColor());
        Assert.Same(teal.SharedMaterials[0], coral.SharedMaterials[0]);
        Assert.Equal(teal.SharedMaterials[0].Color, teal.EffectiveColor());
        Assert.NotEqual(coral.EffectiveColor(), teal.EffectiveColor());
    }

    [Fact]
    public void The_fire_button_fires_one_pellet_from_the_muzzle_along_the_cannons_facing()
    {
        var muzzle = _world.FindObject("Ice Cannon/Muzzle")!;
        Assert.NotNull(muzzle.GetComponent<ShootBullet>());
        Assert.Null(_world.FindObject("Ice Shot"));

        var at = _world.FindObject("Canvas/Panel/Play")!.GetComponent<UiRect>()!.ScreenBox.Center;
        Assert.Same(_world.FindObject("Canvas/Panel/Play")!.GetComponent<Button>(), _world.Ui.ControlAt(at));
        _input.PressMouse(at);
        _host.Step();
        _input.ReleaseMouse(at);
        _host.Step(2);

        var shots = _world.ActiveScene.RootObjects.Where(o => o.Name == "Ice Shot").ToList();
        var shot = Assert.Single(shots);
        _host.Step(10);
        var travelled = shot.Node.Position - muzzle.Node.Position;
        var forward = _world.FindObject("Ice Cannon")!.Node.Forward;
        Assert.True(travelled.Length() > 0.3f, $"the pellet moved {travelled}");
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), forward) > 0.9f, $"along the facing {forward}: {travelled}");
    }
}
