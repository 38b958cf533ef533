using System.Numerics;

namespace Bricklander.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Lit by the directional light and ambient, fogged.</summary>
    Lit,
    /// <summary>Full colour, no light, fogged (water shimmer, effects).</summary>
    Unlit,
    /// <summary>A vertical gradient behind everything, from <see cref="Material.Color"/> (top) to <see cref="Material.SecondaryColor"/> (horizon).</summary>
    Sky,
    /// <summary>Alpha-blended, lit; drawn after the solid objects.</summary>
    Transparent,
}
