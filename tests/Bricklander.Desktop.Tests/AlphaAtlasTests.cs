using Bricklander.Desktop.Rendering;
using Raylib_cs;

namespace Bricklander.Desktop.Tests;

public unsafe class AlphaAtlasTests
{
    // A 4 × 2 grey-and-alpha picture with its mipmaps (2 × 1, 1 × 1): eleven texels, two bytes each.
    private const int Width = 4, Height = 2, Levels = 3, Texels = 11;

    /// <summary>Alpha of texel i; the grey is white except at <paramref name="greyAt"/>.</summary>
    private static Raylib_cs.Image Atlas(int greyAt = -1)
    {
        var data = (byte*)Raylib.MemAlloc(Texels * 2);
        for (int i = 0; i < Texels; i++)
        {
            data[2 * i] = (byte)(i == greyAt ? 200 : 255);
            data[2 * i + 1] = (byte)(i * 20);
        }
        return new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    [Fact]
    public void An_atlas_white_throughout_keeps_its_coverage_of_every_level_in_one_byte()
    {
        var atlas = Atlas();
        try
        {
            Assert.True(AlphaAtlas.Shrink(&atlas));
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal((Width, Height, Levels), (atlas.Width, atlas.Height, atlas.Mipmaps));
            var alpha = new ReadOnlySpan<byte>(atlas.Data, Texels).ToArray();
            Assert.Equal(Enumerable.Range(0, Texels).Select(i => (byte)(i * 20)), alpha);
        }
        finally { Raylib.UnloadImage(atlas); }
    }

    // Grey anywhere, in the picture or in its last mipmap, and the two bytes are kept.
    [Theory]
    [InlineData(0)]
    [InlineData(Texels - 1)]
    public void An_atlas_with_grey_in_it_is_left_as_it_was(int greyAt)
    {
        var atlas = Atlas(greyAt);
        try
        {
            Assert.False(AlphaAtlas.Shrink(&atlas));
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            Assert.Equal(200, ((byte*)atlas.Data)[2 * greyAt]);
            Assert.Equal((byte)(greyAt * 20), ((byte*)atlas.Data)[2 * greyAt + 1]);
        }
        finally { Raylib.UnloadImage(atlas); }
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 2, 3, 11)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(2048, 2048, 12, 5_592_405)]
    public void Texels_count_every_mipmap_as_raylib_lays_them_out(int width, int height, int levels, int texels)
        => Assert.Equal(texels, MipChain.Length(width, height, levels));
}
