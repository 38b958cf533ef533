namespace Bricklander.Platform.Core;

public sealed class EngineOptions
{
    /// <summary>Seed of <see cref="Random"/>; null draws one from the clock.</summary>
    public int? Seed { get; set; }
}
