using System.Runtime.InteropServices;

namespace Wallgulp.Desktop.Input;

/// <summary>Counts the mouse button presses the X display reports, on a connection of its own, so a click that goes down and up between two frames is still seen.</summary>
/// <remarks>
/// The window library keeps only whether a button is down at each poll, so a press and its release that both arrive
/// between two polls leave no trace (a short touchpad tap). The display's input extension reports every press of
/// the pointer as a raw event to any client that asks on the root window, whichever window it went to; the caller
/// decides whether it was meant for the game (focused, pointer inside). Where there is no X display or no input
/// extension (another platform, a Wayland session), <see cref="TryOpen"/> gives null and nothing is latched.
/// Draining the queue each frame reads a fixed-size event on the stack: nothing is allocated.
/// </remarks>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";

    /// <summary>The event type of extension events whose body is fetched separately.</summary>
    const int GenericEvent = 35;

    const int RawButtonPress = 15;
    const int AllMasterDevices = 1;

    /// <summary>Bytes of the mask of events selected (room for every event the extension defines).</summary>
    const int MaskBytes = 8;

    // Offsets in the 64-bit layouts of the event cookie and of the raw event it points at.
    const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    const int RawDetail = 56;

    /// <summary>The size of the library's event union: 24 longs.</summary>
    const int EventBytes = 192;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    IntPtr _display;
    readonly int _opcode;

    X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to the display named by the environment and asks for raw button presses; null when that cannot be done here.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[MaskBytes];
            new Span<byte>(bits, MaskBytes).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = MaskBytes, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of <paramref name="button"/> (1 the primary) reported since the last call.</summary>
    public int TakePresses(int button)
    {
        if (_display == IntPtr.Zero) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[EventBytes];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode || XGetEventData(_display, ev) == 0) continue;
            var data = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEventType) == RawButtonPress && data != null && *(int*)(data + RawDetail) == button) presses++;
            XFreeEventData(_display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LibX11)] private static partial int XPending(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(LibX11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}
