using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

/// <summary>What the mediation service knows about one advert; <see cref="Placement"/> is the string given when it was shown.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string CreativeId, string Placement, double Revenue);
