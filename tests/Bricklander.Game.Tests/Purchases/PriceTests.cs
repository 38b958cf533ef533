/*
 * Checks how the shop turns a discounted price back into a full price, first as a bare number and
 * then as text with the store's currency. Every test gets its IAPManager from one helper, which
 * sets up the simulated store before the component exists. The number tests keep the store from
 * answering, since that calculation needs no product; the text tests wait for it, except where its
 * absence is the case under test.
 */
using Bricklander.Game.Purchases;
using Bricklander.Game.Tests.Ads;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Purchases;

/// <summary>The shop's price texts: the store's own, and the full price shown beside a discount.</summary>
public sealed class PriceTests : ServicesTest
{
    /// <summary>
    /// With ready false the store needs 600 seconds to start, far longer than a test runs. The
    /// tuning action runs after that setting and can override it.
    /// </summary>
    private IAPManager Manager(Action<Platform.Simulated.StoreKnobs>? tune = null, bool ready = true)
    {
        Install(s =>
        {
            if (!ready) s.Store.InitLatencySeconds = 600f;
            tune?.Invoke(s.Store);
        });
        var iap = new GameObject("IAPManager").AddComponent<IAPManager>();
        Step();
        if (ready) Assert.True(Runner.StepUntil(iap.IsInitialized, 120));
        return iap;
    }

    /// <summary>
    /// The full price is price / (1 - sale / 100), then rounded to a step that grows with its size.
    /// 4.99 at 50 % is 9.98, so 10; 149 at 40 % is 248.3, which goes to the nearest hundred, 200.
    /// Halves go to the even side: 125 at 50 % is 250, so 200 and not 300. 12345 is rounded to
    /// thousands.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 50f, 2)]
    [InlineData(4.99f, 50f, 10)]
    [InlineData(1.99f, 30f, 3)]
    [InlineData(149f, 40f, 200)]
    [InlineData(150f, 50f, 300)]
    [InlineData(125f, 50f, 200)]
    [InlineData(1250f, 50f, 2000)]
    [InlineData(23000f, 50f, 46000)]
    [InlineData(99.99f, 0f, 100)]
    [InlineData(999.9f, 0f, 1000)]
    [InlineData(2.5f, 0f, 2)]
    [InlineData(12345f, 0f, 12000)]
    // No full price to work back to: the price itself, rounded the same way.
    [InlineData(4.99f, 100f, 5)]
    [InlineData(149f, 250f, 100)]
    [InlineData(4.99f, float.NaN, 5)]
    [InlineData(4.99f, float.PositiveInfinity, 5)]
    [InlineData(float.NaN, 50f, 0)]
    [InlineData(float.PositiveInfinity, 50f, 0)]
    [InlineData(-3f, 50f, 0)]
    // So close to 100 % that the full price leaves the range of a whole number: it saturates.
    [InlineData(3e9f, 50f, int.MaxValue)]
    [InlineData(1000f, 99.99999f, int.MaxValue)]
    public void The_full_price_rounds_halves_to_even_and_always_has_an_answer(float price, float sale, int expected)
        => Assert.Equal(expected, Manager(ready: false).GetFakePriceValue(price, sale));

    /// <summary>
    /// Digits and separators are replaced, while the symbol keeps its side and its spacing, even a
    /// no-break space. A text with no symbol, or with no digits, yields the bare number.
    /// </summary>
    [Theory]
    [InlineData("1.234,56 €", "1234.56", 50f, "2000 €")]
    [InlineData("1.234,56\u00A0€", "1234.56", 50f, "2000\u00A0€")]
    [InlineData("$2.99", "2.99", 50f, "$6")]
    [InlineData("US$ 4.99", "4.99", 50f, "US$ 10")]
    [InlineData("2,99", "2.99", 50f, "6")]
    [InlineData("€", "2.99", 50f, "6")]
    public void The_full_price_keeps_the_stores_currency_where_the_store_put_it(string text, string price, float sale, string expected)
    {
        var iap = Manager(k =>
        {
            k.PriceText = text;
            // Attribute arguments cannot be decimals, so the price travels as text and is parsed
            // independently of the machine's culture.
            k.Price = decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture);
        });
        Assert.Equal(text, iap.CheckPrice(GameManagerUI.NoAdsProduct));
        // The 1.99 default would give 4 here, so an answer of 6 proves that the store's own price
        // was used.
        Assert.Equal(expected, iap.GetFakePrice(GameManagerUI.NoAdsProduct, sale, 1.99f));
    }

    [Theory]
    [InlineData(false, GameManagerUI.NoAdsProduct, "$2.99")]
    [InlineData(true, "com.tovamira.bricklander.unknown", "$2.99")]
    [InlineData(true, GameManagerUI.NoAdsProduct, "")]
    public void Without_a_store_price_the_full_price_is_dollars_of_the_default(bool ready, string product, string storeText)
    {
        var iap = Manager(k => k.PriceText = storeText, ready);
        // The default is worked back instead: 1.99 / 0.5 = 3.98, rounded to 4, with a dollar sign
        // in front.
        Assert.Equal("$4", iap.GetFakePrice(product, 50f, 1.99f));
        Assert.Equal(ready && storeText.Length > 0 && product == GameManagerUI.NoAdsProduct ? storeText : "", iap.CheckPrice(product));
    }
}
