using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// Finds out, before raylib is touched, whether a window can be opened at all: without an X
/// server GLFW's window creation takes the whole process down with a segmentation fault, so the
/// shell asks Xlib itself first and explains what is missing.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "Bricklander needs a display, but DISPLAY is not set; on a machine without one, run it under `xvfb-run -a` (or pass --headless).";

        IntPtr connection;
        try { connection = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "Bricklander needs libX11.so.6 to open its window (Debian: apt-get install libx11-6); without a display, run it under `xvfb-run -a` (or pass --headless).";
        }
        if (connection == IntPtr.Zero)
            return $"Bricklander cannot open the X display '{display}' (no X server answers there); on a machine without a display, run it under `xvfb-run -a` (or pass --headless).";
        _ = XCloseDisplay(connection);

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "Bricklander needs OpenGL (libGL.so.1) to draw; Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri.";
        NativeLibrary.Free(gl);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
