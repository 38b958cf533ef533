using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// The part of the desktop a window may use, as the window manager announces it on X11
/// (<c>_NET_WORKAREA</c> of the current desktop: the screen less its task bars and docks). raylib
/// tells only monitor sizes, so Xlib is asked directly. Null where there is no such announcement
/// (another system, or X without a window manager, where the whole monitor is free and windows
/// have no title bar).
/// </summary>
public static class WorkArea
{
    public static ScreenRect? Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display;
        try { display = Xlib.XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            var root = Xlib.XDefaultRootWindow(display);
            long desktop = 0;
            var current = Xlib.Cardinals(display, root, "_NET_CURRENT_DESKTOP", 1);
            if (current is { Length: 1 }) desktop = current[0];
            var areas = Xlib.Cardinals(display, root, "_NET_WORKAREA", 256);
            if (areas is null || areas.Length < 4) return null;
            long i = desktop * 4 + 4 <= areas.Length ? desktop * 4 : 0;
            var r = new ScreenRect((int)areas[i], (int)areas[i + 1], (int)areas[i + 2], (int)areas[i + 3]);
            return r.IsEmpty ? null : r;
        }
        finally
        {
            _ = Xlib.XCloseDisplay(display);
        }
    }
}

/// <summary>
/// When the window manager takes our window off the screen (minimised, or on another virtual
/// desktop) and puts it back, read from X itself. raylib cannot tell: while the window is off the
/// screen the frame loop waits in the buffer swap, and when it goes on, GLFW has folded "minimised"
/// and "restored" into one "restored" before anyone could ask. Our own connection keeps both
/// events, in order. The window is the window manager's client whose process id is ours. Inert
/// where there is no X or no window manager (nothing can minimise a window then).
/// </summary>
public sealed class MappingWatch : IDisposable
{
    private const nint XaWindow = 33, XaCardinal = 6;
    private const long StructureNotifyMask = 1L << 17;
    private const int UnmapNotify = 18, MapNotify = 19;

    private readonly IntPtr display;
    private readonly IntPtr clientList, wmPid;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256);
    private nint window;
    private int frames;

    private MappingWatch(IntPtr display)
    {
        this.display = display;
        clientList = Xlib.XInternAtom(display, "_NET_CLIENT_LIST", onlyIfExists: 0);
        wmPid = Xlib.XInternAtom(display, "_NET_WM_PID", onlyIfExists: 0);
    }

    /// <summary>A watch, or null where X cannot be asked.</summary>
    public static MappingWatch? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display;
        try { display = Xlib.XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        return display == IntPtr.Zero ? null : new MappingWatch(display);
    }

    /// <summary>The window is on the screen, as the last <see cref="Poll"/> found.</summary>
    public bool OnScreen { get; private set; } = true;

    /// <summary>
    /// Reads what happened since the last call; true when the window was off the screen at any
    /// moment of it (so a minimise and restore while the loop waited is not lost).
    /// </summary>
    public bool Poll()
    {
        // The window manager lists the window a moment after it opens; until then, look now and then.
        if (window == 0)
        {
            if (frames++ % 30 != 0 || (window = FindOurs()) == 0) return false;
            _ = Xlib.XSelectInput(display, window, (nint)StructureNotifyMask);
        }
        bool wasOff = !OnScreen;
        while (Xlib.XPending(display) > 0)
        {
            _ = Xlib.XNextEvent(display, eventBuffer);
            int type = Marshal.ReadInt32(eventBuffer);
            if (type == UnmapNotify) { OnScreen = false; wasOff = true; }
            else if (type == MapNotify) OnScreen = true;
        }
        return wasOff;
    }

    private nint FindOurs()
    {
        var clients = Xlib.Cardinals(display, Xlib.XDefaultRootWindow(display), clientList, 1024, XaWindow);
        if (clients is null) return 0;
        long pid = Environment.ProcessId;
        foreach (var c in clients)
            if (Xlib.Cardinals(display, (nint)c, wmPid, 1, XaCardinal) is { Length: 1 } p && p[0] == pid) return (nint)c;
        return 0;
    }

    public void Dispose()
    {
        _ = Xlib.XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }
}

internal static partial class Xlib
{
    /// <summary>A property of 32-bit cardinals of a window (Xlib hands each one over as a C long).</summary>
    internal static long[]? Cardinals(IntPtr display, IntPtr window, string name, int max)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        return atom == IntPtr.Zero ? null : Cardinals(display, window, atom, max, type: 6);
    }

    /// <summary>A property of 32-bit values of <paramref name="type"/> (6 is CARDINAL), or null when it is not there.</summary>
    internal static long[]? Cardinals(IntPtr display, IntPtr window, IntPtr atom, int max, nint type)
    {
        int status = XGetWindowProperty(display, window, atom, 0, max, 0, type,
            out _, out int format, out nuint items, out _, out IntPtr data);
        if (status != 0 || data == IntPtr.Zero) return null;
        try
        {
            if (format != 32 || items == 0) return null;
            var values = new long[(int)Math.Min((ulong)max, items)];
            for (int k = 0; k < values.Length; k++)
                values[k] = IntPtr.Size == 8 ? Marshal.ReadInt64(data, k * 8) : Marshal.ReadInt32(data, k * 4);
            return values;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    internal static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    internal static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, nint reqType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    internal static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    internal static partial int XSelectInput(IntPtr display, IntPtr window, nint eventMask);

    [LibraryImport("libX11.so.6")]
    internal static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    internal static partial int XNextEvent(IntPtr display, IntPtr eventReturn);
}
