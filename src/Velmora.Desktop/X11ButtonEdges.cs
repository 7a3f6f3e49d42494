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
    /// <summary>Whole clicks in the raw events; presses raylib reported (or were handed out as missed); the raw count a frame ago.</summary>
    private long _rawClicks, _pressesSeen, _rawClicksBefore;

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
    /// Whether a whole click happened that raylib never saw as a press: its press and release fell into one of
    /// raylib's frames (alone, or behind the release of the click before). <paramref name="raylibPressed"/> is
    /// whether raylib reports a press this frame; those clicks it reports itself.
    /// </summary>
    public bool TakeMissedClick(bool raylibPressed)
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
                    _rawClicks++;
                }
            }
            finally { XFreeEventData(_display, _event); }
        }
        if (raylibPressed) _pressesSeen++;
        // This connection reads the server's events up to a frame before raylib's does, so clicks are compared a
        // frame late: by then raylib has read the same events (and the moves before them, so its pointer stands
        // where the click was). At most one click a frame; a backlog (clicks on other windows) is dropped.
        var missed = _rawClicksBefore > _pressesSeen;
        if (missed) _pressesSeen = _rawClicksBefore;
        _rawClicksBefore = _rawClicks;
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
