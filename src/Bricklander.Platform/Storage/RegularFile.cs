using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bricklander.Platform.Storage;

/// <summary>
/// Reads a small file only when it is a plain file. Opening a named pipe for reading waits for a
/// writer that may never come, so on Linux and macOS the file is opened without blocking and a
/// pipe is told apart by not being seekable; a device that streams without end stops at the size
/// limit. Windows has no pipes in ordinary folders and opens the file the usual way.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file, or null when nothing is there; throws <see cref="NotARegularFileException"/> for anything but a plain file.</summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException("it is a folder, not a file");
        if (!File.Exists(path)) return null;
        using var handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
        if (!stream.CanSeek) throw new NotARegularFileException("it is a pipe or a device, not a file");
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new NotARegularFileException($"it holds more than {maxBytes} bytes, far more than a save");
        }
        return buffer.ToArray();
    }

    private static SafeFileHandle Open(string path)
    {
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec
            : OperatingSystem.IsMacOS() ? MacNonBlock | MacCloseOnExec
            : -1;
        if (flags < 0) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) throw new FileNotFoundException("the file vanished while it was being opened", path);
            throw new IOException($"cannot open {path} (error {errno})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // O_RDONLY is 0 on both.
    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;
    private const int ENOENT = 2;

#pragma warning disable SYSLIB1054 // a plain C call with a string path; the marshaller's default (UTF-8 on Unix) is what open(2) takes
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
}
