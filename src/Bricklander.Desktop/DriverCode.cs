using System.Globalization;
using System.Runtime.InteropServices;

namespace Bricklander.Desktop;

/// <summary>
/// The machine code of the software graphics driver's shader compiler (LLVM, a library of some
/// hundred megabytes), let go once the game's shaders are made. Loading the library runs its
/// start-up code from all through it, so about 35 MB of it are resident from the moment the window
/// opens, and making the game's shaders brings in some ten more; none of it runs again until
/// another shader is made. These are the library file's own pages, never written: the process lets
/// go of its hold on them and they stay in the system's file cache, from which a later compile
/// takes back the few it needs. Nothing happens where the library is not loaded (a real graphics
/// card's driver, or another system).
/// </summary>
internal static partial class DriverCode
{
    private const int MadvDontNeed = 4;

    /// <summary>
    /// Drawn frames between two releases while a scene goes on (about four seconds): measured in
    /// the windowed race, the menu, the countdown and the race's first seconds bring some 5 MB of
    /// it back, which were otherwise held until the next scene.
    /// </summary>
    public const int ReleaseEveryFrames = 240;

    // The compiler's code, found once: the library stays loaded as long as the window.
    private static (nint start, nuint length)[]? code;

    [LibraryImport("libc.so.6", EntryPoint = "madvise")]
    private static partial int MAdvise(nint address, nuint length, int advice);

    /// <summary>Lets go of the compiler's code pages; the bytes released, 0 where there are none.</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        code ??= Find();
        long released = 0;
        try
        {
            foreach (var (start, length) in code)
                if (MAdvise(start, length, MadvDontNeed) == 0) released += (long)length;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { code = []; }
        return released;
    }

    /// <summary>
    /// The executable mappings of the shader compiler's library: read and execute only, mapped
    /// from the file, so that giving them up loses nothing (a page written since it was read from
    /// the file would not be one of these).
    /// </summary>
    internal static (nint, nuint)[] Find(string maps = "/proc/self/maps")
    {
        var found = new List<(nint, nuint)>();
        try
        {
            foreach (var line in File.ReadLines(maps))
                if (CompilerCode(line) is { } range) found.Add(range);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return found.ToArray();
    }

    /// <summary>One line of /proc/self/maps ("start-end perms offset dev inode path"): its range when it is the compiler's code.</summary>
    internal static (nint, nuint)? CompilerCode(string line)
    {
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6 || parts[1] != "r-xp") return null;
        if (!Path.GetFileName(parts[5].Trim()).StartsWith("libLLVM", StringComparison.Ordinal)) return null;
        int dash = parts[0].IndexOf('-', StringComparison.Ordinal);
        if (dash < 0
            || !ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong start)
            || !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong end)
            || end <= start)
            return null;
        return ((nint)start, (nuint)(end - start));
    }
}
