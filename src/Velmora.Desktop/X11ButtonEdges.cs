using System.Runtime.InteropServices;
using Velmora.Engine.Core;

namespace Velmora.Desktop;

/// <summary>
/// Counts presses and releases of the left button from the X server's raw input events. raylib only keeps the
/// button's state per frame, so a click (or touchpad tap) whose press and release arrive in one frame is lost
/// there; the raw events are delivered to every client that asks, beside raylib's own connection. Only clicks
/// raylib missed altogether are reported, so a press it is about to see is never counted twice.
/// </summary>
public sealed class X11ButtonEdges : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int LeftButton = 1;
    /// <summary>sizeof(XEvent) on 64-bit Xlib.</summary>
    private const int XEventSize = 192;

    private readonly IntPtr _display;
    private readonly int _xiOpcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(XEventSize);
    private bool _disposed;
    private bool _pressOpen;
    private bool _missedClick;
    private bool _missedBefore;

    private X11ButtonEdges(IntPtr display, int xiOpcode)
    {
        _display = display;
        _xiOpcode = xiOpcode;
    }

    /// <summary>A listener on the current X display, or null (logged) when there is none or it lacks XInput 2.</summary>
    public static X11ButtonEdges? TryOpen()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return Unavailable("no X display");
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                XCloseDisplay(display);
                return Unavailable("the X server has no XInput extension");
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return Unavailable("the X server's XInput is older than 2.0");
            }
            var mask = new byte[3];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref em, 1);
            }
            finally { handle.Free(); }
            XFlush(display);
            return new X11ButtonEdges(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unavailable(e.Message);
        }
    }

    private static X11ButtonEdges? Unavailable(string why)
    {
        Debug.LogWarning("quick clicks within one frame are not seen: " + why);
        return null;
    }

    /// <summary>
    /// Whether a whole click happened that raylib never saw: a raw press and release since the last call while
    /// raylib's button stayed up. <paramref name="raylibSawButton"/> is raylib's view of this frame (down, pressed
    /// or released); when it saw the button, it reports the click itself.
    /// </summary>
    public bool TakeMissedClick(bool raylibSawButton)
    {
        if (_disposed) return false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                var cookie = Marshal.PtrToStructure<XGenericEventCookie>(_event);
                if (cookie.extension != _xiOpcode || cookie.data == IntPtr.Zero) continue;
                // XIRawEvent: detail (the button) follows type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
                if (Marshal.ReadInt32(cookie.data, 56) != LeftButton) continue;
                if (cookie.evtype == XiRawButtonPress) _pressOpen = true;
                else if (cookie.evtype == XiRawButtonRelease && _pressOpen)
                {
                    _pressOpen = false;
                    _missedClick = true;
                }
            }
            finally { XFreeEventData(_display, _event); }
        }
        if (raylibSawButton)
        {
            _pressOpen = false;
            _missedClick = false;
            _missedBefore = false;
            return false;
        }
        // This connection reads the server's events up to a frame before raylib's does, so a click found now is
        // reported a frame later: by then raylib has read the moves before it too, and its pointer stands where
        // the click was (or raylib saw the button after all, and reports the click itself).
        var missed = _missedBefore;
        _missedBefore = _missedClick;
        _missedClick = false;
        return missed;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public ulong serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr evt);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
