using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Waits for the GL device to finish the work queued so far, where the native library lets the game reach glFinish.</summary>
/// <remarks>
/// The native library exports its GL loader's function pointers on Linux (where the software rasteriser runs); where it
/// does not, <see cref="Finish"/> does nothing, which only gives up the timing it buys, never a picture.
/// </remarks>
internal static unsafe class DeviceDrain
{
    static delegate* unmanaged<void> _finish;
    static bool _looked;

    /// <summary>Blocks until every queued draw is done.</summary>
    public static void Finish()
    {
        if (!_looked) Find();
        if (_finish != null) _finish();
    }

    static void Find()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot)) return;
        // The export is the loader's variable that holds the function's address, filled once the window opened.
        _finish = (delegate* unmanaged<void>)*(IntPtr*)slot;
    }
}
