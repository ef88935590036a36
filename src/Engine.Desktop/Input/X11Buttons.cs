using System.Numerics;
using static GrooveRemote.Engine.Desktop.Xlib;

namespace GrooveRemote.Engine.Desktop;

// Hears every press and release of the primary pointer button from the X server itself. raylib keeps only the
// button's state at each poll, so a quick click (press and release inside one poll, as a tap or xdotool makes)
// would be lost; the X Input extension's raw button events report each one. A second X connection listens on the
// root window, which any client may do. The same connection watches the window's exposures, which raylib does not
// report, so the window knows when its picture was lost, and the window waits on it between frames, so a click
// is read (with the pointer's place) as it happens. Where there is no X server (or no X Input 2) the window falls
// back to raylib's polled state.
internal sealed unsafe class X11Buttons : IDisposable
{
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;
    // Frame, then decoration, then client: deep enough for the usual window managers.
    private const int WindowSearchDepth = 3;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private bool exposed;

    private X11Buttons(nint display, nuint root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    public static X11Buttons? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            var root = XDefaultRootWindow(display);
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, root, &mask, 1);
            var buttons = new X11Buttons(display, root, opcode);
            buttons.WatchOwnWindow();
            XFlush(display);
            return buttons;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // True once when the window was exposed or mapped since the last call: what it showed must be drawn again.
    public bool TakeExposed()
    {
        var was = exposed;
        exposed = false;
        return was;
    }

    // Blocks until this connection has an event or the time is up.
    public void Wait(TimeSpan limit)
    {
        if (XEventsQueued(display, QueuedAfterFlush) > 0)
        {
            return;
        }
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        // Rounded up: waking a little early would only spin until the frame is due.
        poll(&fd, 1, (int)Math.Ceiling(Math.Clamp(limit.TotalMilliseconds, 0, int.MaxValue)));
    }

    // The primary button's presses (true) and releases (false) since the last call, in order.
    public List<bool> Drain()
    {
        var changes = new List<bool>();
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var kind = *(int*)ev;
            if (kind is Expose or MapNotify)
            {
                exposed = true;
                continue;
            }
            if (kind != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }
            var type = *(int*)(ev + CookieEvtype);
            var data = *(byte**)(ev + CookieData);
            if ((type == RawButtonPress || type == RawButtonRelease) && *(int*)(data + RawDetail) == PrimaryButton)
            {
                changes.Add(type == RawButtonPress);
            }
            XFreeEventData(display, ev);
        }
        return changes;
    }

    // The pointer's position on the screen now.
    public Vector2 PointerOnScreen()
    {
        XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _);
        return new Vector2(x, y);
    }

    public void Dispose() => XCloseDisplay(display);

    // raylib does not give its X window, but GLFW labels it with the process id; any client may ask for its exposures.
    private void WatchOwnWindow()
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom != 0 && FindByProcess(root, pidAtom, Environment.ProcessId, WindowSearchDepth) is { } window)
        {
            XSelectInput(display, window, ExposureMask | StructureNotifyMask);
        }
    }

    private nuint? FindByProcess(nuint parent, nuint pidAtom, long pid, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (ProcessOf(children[i], pidAtom) == pid)
                {
                    return children[i];
                }
            }
            for (var i = 0; i < count; i++)
            {
                if (FindByProcess(children[i], pidAtom, pid, depth - 1) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
        finally
        {
            if (children != null)
            {
                XFree(children);
            }
        }
    }

    private long? ProcessOf(nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0)
        {
            return null;
        }
        try
        {
            // Xlib hands 32-bit items over as C longs.
            return format == 32 && items == 1 ? *(long*)data : null;
        }
        finally
        {
            if (data != null)
            {
                XFree(data);
            }
        }
    }
}
