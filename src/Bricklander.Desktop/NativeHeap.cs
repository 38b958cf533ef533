using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// How the C library's allocator serves the native half of the window: the software graphics
/// driver, its shader compiler, raylib. Left to itself, glibc gives each of the driver's thirty
/// threads an arena of its own and, once a few large blocks have been freed, keeps every later
/// large block in those arenas, where a freed one is held for good (measured: about a quarter of
/// the native heap was free memory kept this way at the start of a race). Set once, first thing,
/// before the threads that allocate are started.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters, from glibc's malloc.h.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>
    /// Blocks of this size and more are mapped on their own and given back when freed (glibc's own
    /// starting value; fixed, so that it no longer grows with the first large block freed), and free
    /// memory this large at a heap's top is given back too.
    /// </summary>
    public const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Arenas at most: threads share these instead of growing one each. The driver's threads
    /// allocate little after their start, so they hardly ever wait for one another.
    /// </summary>
    public const int Arenas = 2;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Sets the allocator up; false where the C library is not glibc or refused a setting.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 for a setting it took.
            return (MallOpt(ArenaMax, Arenas) & MallOpt(MmapThreshold, LargeBlock) & MallOpt(TrimThreshold, LargeBlock)) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Gives the free memory inside the native heaps back to the system: after work that frees many
    /// small blocks at once (a course's build, the font atlases), whose holes the heap would keep.
    /// </summary>
    /// <returns>Whether any memory was given back.</returns>
    public static bool GiveBackFreeMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallocTrim(0) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
