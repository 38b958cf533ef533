namespace Bricklander.Platform.Rendering;

/// <summary>A picture drawn in code (there are no image files): RGBA pixels, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Repeat when texture coordinates leave [0, 1] (road tiling), else clamp (UI pictures).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Grows with every change, so a renderer knows when to upload again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Call after changing pixels.</summary>
    public void Apply() => Version++;
}
