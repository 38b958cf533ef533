using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>A wait of the caller's own making.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}
