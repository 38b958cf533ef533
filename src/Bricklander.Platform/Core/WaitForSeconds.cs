using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Wait this many seconds of game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
