using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

public sealed class CloudKnobs
{
    public CloudDependencyStatus DependencyStatus { get; set; } = CloudDependencyStatus.Available;

    public float CheckLatencySeconds { get; set; } = 0.2f;

    public float FetchLatencySeconds { get; set; } = 1f;

    /// <summary>Forces every fresh fetch to end this way (None lets the network and throttling decide).</summary>
    public FetchFailureMode FetchFailure { get; set; }

    /// <summary>Fresh fetches allowed within <see cref="ThrottleWindowSeconds"/> before the service throttles.</summary>
    public int ThrottleLimit { get; set; } = 5;

    public float ThrottleWindowSeconds { get; set; } = 3600f;

    /// <summary>File in the user data folder whose JSON object holds the values a fetch brings (optional).</summary>
    public string ValuesFile { get; set; } = "remote-config.json";

    public float TokenLatencySeconds { get; set; } = 0.5f;
}
