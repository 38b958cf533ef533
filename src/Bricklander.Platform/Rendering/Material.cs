using System.Numerics;

namespace Bricklander.Platform.Rendering;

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
        Swell = other.Swell;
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

    /// <summary>A swell raised on the surface where it is drawn (the sea's), or none.</summary>
    public Swell? Swell { get; set; }

    public override string ToString() => $"Material {Name}";
}
