using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Wait this many seconds of real time (runs on at time scale 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
