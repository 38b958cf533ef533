using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bricklander.Platform.Storage;

/// <summary>Something at a save's path that is not a plain file (a pipe, a device, a folder).</summary>
public sealed class NotARegularFileException(string message) : IOException(message);
