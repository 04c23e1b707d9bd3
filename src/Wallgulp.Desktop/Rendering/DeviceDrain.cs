namespace Wallgulp.Desktop.Rendering;

/// <summary>Waits for the GL device to finish the work queued so far, where the native library lets the game reach glFinish.</summary>
/// <remarks>
/// Where the native library does not export it, <see cref="Finish"/> does nothing, which only gives up the timing it
/// buys, never a picture.
/// </remarks>
internal static unsafe class DeviceDrain
{
    static delegate* unmanaged<void> _finish;
    static bool _looked;

    /// <summary>Blocks until every queued draw is done.</summary>
    public static void Finish()
    {
        if (!_looked)
        {
            _looked = true;
            _finish = (delegate* unmanaged<void>)GlExports.Find("glFinish");
        }
        if (_finish != null) _finish();
    }
}
