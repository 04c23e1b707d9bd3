/*
 * Checks that DeviceResourceTracker frees a device copy once when it has been idle too long, was
 * replaced on its owner, or outlived its owner. Tests register an owner and its copy with Add,
 * then call Sweep, which judges idleness by comparing the tracker's Frame with the copy's
 * LastUsedFrame. The nested Copy only counts its frees, so no graphics device is needed.
 */
using Wallgulp.Desktop.Rendering;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class DeviceResourceTrackerTests
{
    sealed class Copy : TrackedResource
    {
        public int Frees;
        protected override void Free() => Frees++;
    }

    [Fact]
    public void Device_copies_idle_for_too_long_are_freed_and_made_again_on_the_next_draw()
    {
        var tracker = new DeviceResourceTracker();
        var busy = MeshPrimitives.Box();
        var idle = new CpuTexture("idle", 2, 2);
        var busyCopy = new Copy();
        var idleCopy = new Copy();
        busy.DeviceResource = busyCopy;
        idle.DeviceResource = idleCopy;
        tracker.Add(busy, busyCopy);
        tracker.Add(idle, idleCopy);

        for (long frame = 1; frame <= 200; frame++)
        {
            tracker.Frame = frame;
            // The use has to be recorded before the sweep. The idle copy gets no such mark, passes
            // the limit well before frame 200, and the sweeps after that must not free it again.
            busyCopy.LastUsedFrame = frame;
            tracker.Sweep(idleFrames: 100);
        }
        Assert.Equal(1, idleCopy.Frees);
        Assert.Null(idle.DeviceResource);      // the owner makes a fresh copy when drawn again
        Assert.Equal(0, busyCopy.Frees);
        Assert.Same(busyCopy, busy.DeviceResource);
        Assert.Equal(1, tracker.Count);

        tracker.DisposeAll();
        Assert.Equal(1, busyCopy.Frees);
        Assert.Null(busy.DeviceResource);
    }

    [Fact]
    public void A_copy_whose_owner_was_replaced_or_collected_is_freed()
    {
        var tracker = new DeviceResourceTracker();
        var replaced = new Copy();
        var mesh = MeshPrimitives.Box();
        tracker.Add(mesh, replaced);
        mesh.DeviceResource = new Copy();   // the owner moved on to a newer copy
        var orphan = AddForCollectedOwner(tracker);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The limit is far beyond any frame reached here, so idleness cannot be what frees these
        // copies.
        tracker.Sweep(idleFrames: 1_000_000);
        Assert.Equal(1, replaced.Frees);
        Assert.Equal(1, orphan.Frees);
        Assert.Equal(0, tracker.Count);
        // Keeps the mesh reachable through the collection, so its first copy is freed for being
        // replaced and not for a lost owner.
        GC.KeepAlive(mesh);
    }

    /// <summary>
    /// Without inlining, the only strong reference to the geometry ends with this call. Inlined, it
    /// could stay alive in the caller's frame and the collection would not take the owner.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Copy AddForCollectedOwner(DeviceResourceTracker tracker)
    {
        var copy = new Copy();
        var geometry = new DynamicGeometry { DeviceResource = copy };
        tracker.Add(geometry, copy);
        return copy;
    }
}
