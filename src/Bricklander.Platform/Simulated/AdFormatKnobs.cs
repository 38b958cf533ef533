using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>How one full-window or banner format of the simulated mediation service behaves.</summary>
public sealed class AdFormatKnobs
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Share of loads that get an advert (0 = never, 1 = always).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of shows that fail to display.</summary>
    public float DisplayFailureRate { get; set; }
}
