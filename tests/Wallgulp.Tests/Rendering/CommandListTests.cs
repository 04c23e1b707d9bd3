/*
 * Checks that drawing commands are recorded first and reach the device on Execute, and what the
 * headless device keeps of them. RenderScene supplies the world, a box to draw and a recording
 * device whose Commands the tests read. The later tests cover the texture rules around it: copying
 * a texture onto itself, reading pixels back and releasing the device resource.
 */
using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class CommandListTests
{
    readonly RenderScene _s = new();

    [Fact]
    public void A_recorded_list_runs_in_order_when_executed_and_can_be_cleared_and_reused()
    {
        var mask = new RenderTexture(16, 16, "mask");
        var support = new RenderTexture(16, 16, "support");
        var paint = new Material(Shader.Find("paint"), "paint");
        var extend = new Material(Shader.Find("extend"), "extend");
        var wall = _s.Box("wall", new Vector3(0, 0, 5), new Material(Shader.Lit, "wall"));
        var list = new CommandList("CommmandBuffer - Paint");
        list.SetTarget(mask);
        list.DrawRenderer(wall, paint);
        list.Copy(mask, support);
        list.Copy(mask, support, extend);
        Assert.Empty(_s.Device.Commands);   // recording draws nothing

        _s.World.Rendering.Execute(list);
        Assert.Equal(new[]
        {
            "target mask", "draw wall sub-mesh 0 with paint", "copy mask to support", "copy mask to support through extend",
        }, _s.Device.Commands.Select(c => c.Command.ToString()));
        Assert.All(_s.Device.Commands, c => Assert.Equal("CommmandBuffer - Paint", c.List));

        // Clearing empties the list itself, not the device's record, so running the empty list
        // leaves the four earlier commands as the total.
        list.Clear();
        Assert.Equal(0, list.Count);
        _s.World.Rendering.Execute(list);
        Assert.Equal(4, _s.Device.Commands.Count);
    }

    [Fact]
    public void A_long_headless_run_keeps_only_the_latest_commands()
    {
        var list = new CommandList("splat");
        list.SetTarget(new RenderTexture(4, 4, "mask"));
        for (int i = 0; i < RecordingGraphicsDevice.MaxRecordedCommands * 3; i++) _s.World.Rendering.Execute(list);
        // Three times the limit is executed, one command each time. The lower bound of half leaves
        // the device room to drop old entries in blocks and not one at a time.
        Assert.InRange(_s.Device.Commands.Count, RecordingGraphicsDevice.MaxRecordedCommands / 2, RecordingGraphicsDevice.MaxRecordedCommands);
    }

    [Fact]
    public void Copying_a_texture_into_itself_is_refused_when_recorded()
    {
        var rt = new RenderTexture(8, 8, "mask");
        // The list is never executed, so the exception has to come from Copy itself, and its
        // message names the texture.
        var e = Assert.Throws<ArgumentException>(() => new CommandList().Copy(rt, rt));
        Assert.Contains("'mask'", e.Message);
    }

    [Fact]
    public void The_headless_device_reads_back_what_a_target_was_cleared_to_and_copies_carry_it()
    {
        var a = new RenderTexture(4, 4, "a");
        var b = new RenderTexture(4, 4, "b");
        var list = new CommandList();
        list.SetTarget(a);
        list.ClearTarget(Color.Green);
        list.Copy(a, b);
        _s.World.Rendering.Execute(list);
        // Created unreadable to show that ReadPixels fills it anyway and leaves the flag alone;
        // the flag is raised afterwards, before GetPixels looks at the result.
        var read = new CpuTexture("read", 4, 4, readable: false);
        _s.World.Rendering.Device.ReadPixels(b, read);
        Assert.False(read.IsReadable);
        read.IsReadable = true;
        Assert.All(read.GetPixels(), p => Assert.Equal(Color.Green, p));
        Assert.Throws<ArgumentException>(() => _s.World.Rendering.Device.ReadPixels(a, new CpuTexture("small", 2, 2)));
    }

    [Fact]
    public void Releasing_a_render_texture_frees_its_device_copy()
    {
        var rt = new RenderTexture(8, 8);
        var resource = new CountingResource();
        rt.DeviceResource = resource;
        Assert.True(rt.IsCreated);
        rt.Release();
        // A second release must do nothing, so the resource's counter stays at 1.
        rt.Release();
        Assert.False(rt.IsCreated);
        Assert.Equal(1, resource.Disposed);
    }

    sealed class CountingResource : IDeviceResource
    {
        public int Disposed;
        public void Dispose() => Disposed++;
    }
}
