using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// How the C library's allocator serves the native half of the window: the software graphics
/// driver, its shader compiler, raylib. Left to itself, glibc gives each of the driver's thirty
/// threads an arena of its own and, once a few large blocks have been freed, keeps every later
/// large block in those arenas, where a freed one is held for good (measured at the start of a
/// race: 25 MB free inside 108 MB of native heap, 13 MB of it in the arena of the thread that
/// made the font atlases). Set once, first thing, before the threads that allocate are started.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters, from glibc's malloc.h.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>
    /// Blocks of this size and more are mapped on their own and given back when freed (fixed: glibc
    /// would raise it to the largest block freed so far, and keep every block below that). A font
    /// atlas being made, a picture's mipmaps, are larger; what the driver takes and frees on every
    /// frame (vertices of one draw, its scene's blocks) is smaller and stays in the heap for reuse.
    /// </summary>
    public const int LargeBlock = 1024 * 1024;

    /// <summary>
    /// Free memory this large at a heap's top is given back: a course's build frees far more, a
    /// frame's draws far less (given back on every frame, it would be faulted in again the next).
    /// </summary>
    public const int TrimAbove = 8 * 1024 * 1024;

    /// <summary>
    /// Arenas at most: threads share these instead of growing one each. The driver's threads
    /// allocate little after their start, so they hardly ever wait for one another.
    /// </summary>
    public const int Arenas = 2;

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// Gives back the whole free pages inside every arena, not only at their tops: what the driver
    /// and its compiler free (a scene's blocks, a shader's working memory) lies between blocks still
    /// in use, and stayed resident (measured: some 15 MB less resident in the windowed race, given
    /// back every few seconds). False where the C library is not glibc.
    /// </summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallocTrim(0) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Sets the allocator up; false where the C library is not glibc or refused a setting.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 for a setting it took.
            return (MallOpt(ArenaMax, Arenas) & MallOpt(MmapThreshold, LargeBlock) & MallOpt(TrimThreshold, TrimAbove)) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
