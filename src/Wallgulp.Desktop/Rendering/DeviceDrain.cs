using Rl = Raylib_cs;

namespace Wallgulp.Desktop.Rendering;

/// <summary>Hands the GL device the work queued so far, or waits for it to finish, where the native library lets the game reach glFlush and glFinish.</summary>
/// <remarks>
/// Where the native library does not export them, both do nothing, which only gives up the timing they buy, never a
/// picture.
/// </remarks>
internal static unsafe class DeviceDrain
{
    static delegate* unmanaged<void> _finish;
    static delegate* unmanaged<void> _flush;
    static bool _looked;

    /// <summary>Blocks until every queued draw is done.</summary>
    public static void Finish()
    {
        if (!_looked) Look();
        if (_finish != null) _finish();
    }

    /// <summary>Starts the device on every draw queued so far, the native library's own batch included, without waiting for them.</summary>
    /// <remarks>The software rasteriser draws nothing until its queue is flushed; flushed early, it draws while the game goes on.</remarks>
    public static void Flush()
    {
        if (!_looked) Look();
        Rl.Rlgl.DrawRenderBatchActive();
        if (_flush != null) _flush();
    }

    static void Look()
    {
        _looked = true;
        _finish = (delegate* unmanaged<void>)GlExports.Find("glFinish");
        _flush = (delegate* unmanaged<void>)GlExports.Find("glFlush");
    }
}
