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

/// <summary>What a sky shows besides its gradient, and the surface it shows far below the horizon.</summary>
public enum SkyDetail
{
    /// <summary>The gradient alone.</summary>
    None,
    /// <summary>Stars above, a sea of cloud far below.</summary>
    StarsOverClouds,
    /// <summary>Drifting clouds above, a soft cloud floor below.</summary>
    Clouds,
    /// <summary>Stars and a band of nebula above, a glowing grid far below.</summary>
    Nebula,
}

/// <summary>How a surface looks: a colour, an optional picture and its tiling.</summary>
public sealed class Material
{
    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        SecondaryColor = other.SecondaryColor;
        MainTexture = other.MainTexture;
        MainTextureScale = other.MainTextureScale;
        MainTextureOffset = other.MainTextureOffset;
        Shader = other.Shader;
        Emission = other.Emission;
        Detail = other.Detail;
        AccentColor = other.AccentColor;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color SecondaryColor { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (0 = none, 1 = fully self-lit).</summary>
    public float Emission { get; set; }

    /// <summary>For a sky: what it shows besides the gradient, drawn in <see cref="AccentColor"/>.</summary>
    public SkyDetail Detail { get; set; }

    public Color AccentColor { get; set; } = Color.White;

    public override string ToString() => $"Material {Name}";
}
