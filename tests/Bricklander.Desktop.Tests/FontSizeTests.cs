using Bricklander.Desktop.Rendering;

namespace Bricklander.Desktop.Tests;

public class FontSizeTests
{
    // Enlarged, a glyph blurs; shrunk a long way, it shimmers. Every size the game shows, up to the
    // largest atlas, is drawn from an atlas at most a tenth smaller and at most about twice larger.
    [Fact]
    public void Text_of_every_size_is_drawn_from_an_atlas_near_its_size()
    {
        int largest = FontSet.LargeSizes[^1];
        for (float px = 4f; px <= largest * 1.5f; px += 0.5f)
        {
            int step = FontSet.SizeStep(px);
            float atlas = step < 0 ? 64f : FontSet.LargeSizes[step];
            if (px <= largest) Assert.True(atlas * 1.1f >= px, $"{px} px text is drawn from the {atlas} px atlas, enlarged");
            else Assert.Equal(largest, atlas);
            if (step >= 0) Assert.True(atlas <= px * 2.2f, $"{px} px text is drawn from the {atlas} px atlas, shrunk too far");
        }
    }
}
