using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

/// <summary>What a rewarded advert grants, as the service reports it; the game grants its own reward.</summary>
public sealed record AdReward(string Label, int Amount);
