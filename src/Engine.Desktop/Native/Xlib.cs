/*
 * Declares the native calls and constants that X11Buttons uses to select, wait for and read X
 * events, and to find the program's own window. A connection starts with XOpenDisplay, whose
 * handle goes to the other X calls until XCloseDisplay ends it. The libraries are bound at the
 * first call, so a system without them shows up as an exception there, which CanConnect turns into
 * false.
 */
using System.Runtime.InteropServices;

namespace GrooveRemote.Engine.Desktop;

// The few Xlib, X Input and libc calls the window makes on its own X connection, beside raylib's.
internal static unsafe class Xlib
{
    public const int Expose = 12;
    public const int MapNotify = 19;
    public const int GenericEvent = 35;
    /// <summary>
    /// The masks go to XSelectInput; the events they ask for arrive under the numbers above, Expose
    /// for the first and MapNotify among those of the second.
    /// </summary>
    public const long ExposureMask = 1L << 15;
    public const long StructureNotifyMask = 1L << 17;
    /// <summary>
    /// Makes XEventsQueued send pending requests and read what has arrived, without blocking, so
    /// Wait does not sleep on events already there.
    /// </summary>
    public const int QueuedAfterFlush = 2;
    public const nuint XaCardinal = 6;

    /// <summary>
    /// Passed to native code by pointer, so the order and types of the fields must stay as they
    /// are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        /// <summary>
        /// Counted in bytes: 4 bytes hold the bits of events 0 to 31, and event 15 is bit 7 of byte
        /// 1.
        /// </summary>
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    public const short PollIn = 1;

    // True when an X server answers at the display named by DISPLAY.
    public static bool CanConnect()
    {
        try
        {
            // A null name makes Xlib read DISPLAY.
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    public static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XConnectionNumber(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    public static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XEventsQueued(nint display, int mode);

    [DllImport("libX11.so.6")]
    public static extern int XNextEvent(nint display, byte* ev);

    /// <summary>
    /// Nonzero means the event's data was fetched, and XFreeEventData must then release it.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XGetEventData(nint display, byte* cookie);

    [DllImport("libX11.so.6")]
    public static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport("libX11.so.6")]
    public static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XSelectInput(nint display, nuint window, long mask);

    /// <summary>
    /// With onlyIfExists at 1 an unknown name gives 0 instead of a new atom.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// The caller frees the children with XFree; a result of 0 means failure.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    /// <summary>
    /// Here 0 means success, and the data is the caller's to free with XFree. Offset and length
    /// count 32-bit units, so a length of 1 reads one process id.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [DllImport("libX11.so.6")]
    public static extern int XFree(void* data);

    [DllImport("libX11.so.6")]
    public static extern int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    /// <summary>
    /// Takes the version the caller wants and overwrites it with the one the server supports, so
    /// the caller checks major afterwards.
    /// </summary>
    [DllImport("libXi.so.6")]
    public static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    public static extern int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    /// <summary>
    /// A timeout of 0 returns at once and a negative one waits without limit, which is why Wait
    /// clamps its value to 0 or more.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int poll(PollFd* fds, nuint count, int timeoutMilliseconds);
}
