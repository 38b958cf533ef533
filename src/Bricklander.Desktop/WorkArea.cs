using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// The part of the desktop a window may use, as the window manager announces it on X11
/// (<c>_NET_WORKAREA</c> of the current desktop: the screen less its task bars and docks). raylib
/// tells only monitor sizes, so Xlib is asked directly. Null where there is no such announcement
/// (another system, or X without a window manager, where the whole monitor is free and windows
/// have no title bar).
/// </summary>
public static partial class WorkArea
{
    public static ScreenRect? Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            var root = XDefaultRootWindow(display);
            long desktop = 0;
            var current = Cardinals(display, root, "_NET_CURRENT_DESKTOP", 1);
            if (current is { Length: 1 }) desktop = current[0];
            var areas = Cardinals(display, root, "_NET_WORKAREA", 256);
            if (areas is null || areas.Length < 4) return null;
            long i = desktop * 4 + 4 <= areas.Length ? desktop * 4 : 0;
            var r = new ScreenRect((int)areas[i], (int)areas[i + 1], (int)areas[i + 2], (int)areas[i + 3]);
            return r.IsEmpty ? null : r;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A property of 32-bit cardinals on the root window (Xlib hands each one over as a C long).</summary>
    private static long[]? Cardinals(IntPtr display, IntPtr root, string name, int max)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == IntPtr.Zero) return null;
        const int XaCardinal = 6;
        int status = XGetWindowProperty(display, root, atom, 0, max, 0, XaCardinal,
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
            XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, nint reqType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
