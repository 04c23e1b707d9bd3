using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>GL functions the native library loads but does not wrap, reached through its GL loader's exported function pointers.</summary>
/// <remarks>
/// The loader keeps each function's address in an exported variable ("glad_glFinish"), filled once the window has
/// opened. Where the native library exports none (or the driver lacks the function), the address is zero.
/// </remarks>
internal static class GlExports
{
    /// <summary>The address of GL function <paramref name="name"/> ("glFinish"), or zero.</summary>
    public static unsafe IntPtr Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var library)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot)) return IntPtr.Zero;
        return *(IntPtr*)slot;
    }
}
