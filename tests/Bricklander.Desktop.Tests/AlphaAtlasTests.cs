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

    // The font atlas is shrunk first and mipmapped after: its levels must be the coverage of the
    // levels raylib makes of the grey-and-alpha atlas, texel for texel.
    [Fact]
    public void Mipmaps_of_the_coverage_alone_are_the_coverage_of_the_grey_and_alpha_mipmaps()
    {
        const int w = 64, h = 32;
        var random = new Random(5);
        var pairs = (byte*)Raylib.MemAlloc(w * h * 2);
        for (int i = 0; i < w * h; i++)
        {
            pairs[2 * i] = 255;
            // Glyph-like: mostly empty, some solid, some edge.
            int r = random.Next(10);
            pairs[2 * i + 1] = (byte)(r < 6 ? 0 : r < 8 ? 255 : random.Next(256));
        }
        var mipmappedFirst = new Raylib_cs.Image { Data = pairs, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var shrunkFirst = Raylib.ImageCopy(mipmappedFirst);
        try
        {
            Raylib.ImageMipmaps(&mipmappedFirst);
            Assert.True(AlphaAtlas.Shrink(&mipmappedFirst));
            Assert.True(AlphaAtlas.Shrink(&shrunkFirst));
            Raylib.ImageMipmaps(&shrunkFirst);

            Assert.Equal(mipmappedFirst.Mipmaps, shrunkFirst.Mipmaps);
            int texels = MipChain.Length(w, h, mipmappedFirst.Mipmaps);
            Assert.Equal(new ReadOnlySpan<byte>(mipmappedFirst.Data, texels).ToArray(), new ReadOnlySpan<byte>(shrunkFirst.Data, texels).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(mipmappedFirst);
            Raylib.UnloadImage(shrunkFirst);
        }
    }

    // The empty rows below the glyphs go, down to a power of two that still holds the lowest glyph
    // and its padding; the rows kept are the same bytes.
    [Theory]
    [InlineData(64, 10f, 16)]
    [InlineData(64, 12f, 16)]
    [InlineData(64, 12.5f, 32)]
    [InlineData(64, 40f, 64)]
    [InlineData(64, 64f, 64)]
    public void An_atlas_loses_only_the_empty_rows_below_its_glyphs(int height, float lowestGlyphBottom, int kept)
    {
        const int w = 8;
        var data = (byte*)Raylib.MemAlloc((uint)(w * height));
        for (int i = 0; i < w * height; i++) data[i] = (byte)(i / w < lowestGlyphBottom ? 1 + i % 200 : 0);
        var atlas = new Raylib_cs.Image { Data = data, Width = w, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var recs = stackalloc Rectangle[2];
        recs[0] = new Rectangle(FontRaster.Padding, FontRaster.Padding, 2, 3);
        recs[1] = new Rectangle(FontRaster.Padding, 0, 2, lowestGlyphBottom);
        try
        {
            FontRaster.CropEmptyRows(&atlas, recs, 2);
            Assert.Equal((w, kept), (atlas.Width, atlas.Height));
            for (int i = 0; i < w * kept; i++) Assert.Equal(i / w < lowestGlyphBottom ? 1 + i % 200 : 0, ((byte*)atlas.Data)[i]);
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
