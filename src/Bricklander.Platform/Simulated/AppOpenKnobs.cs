using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

public sealed class AppOpenKnobs
{
    public float InitLatencySeconds { get; set; } = 0.3f;

    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Fill rate of a unit not listed in <see cref="FillRateByUnit"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Fill rate per advert unit (the settings loader maps the three tiers onto their units).</summary>
    public Dictionary<string, float> FillRateByUnit { get; } = new(StringComparer.Ordinal);

    /// <summary>Fill rates of the first, second and third tier as the settings file gives them (null = <see cref="FillRate"/>).</summary>
    public float?[] TierFillRates { get; } = new float?[3];

    public float PresentFailureRate { get; set; }

    /// <summary>Real seconds before the app-open card can be closed.</summary>
    public float CountdownSeconds { get; set; } = 3f;
}
