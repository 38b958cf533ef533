/*
 * Keeps a configuration value as text and parses it again on each typed read, without throwing on
 * malformed text.
 */
namespace Bricklander.Platform.Services;

/// <summary>One configuration value, readable as any of the kinds the service stores.</summary>
public readonly record struct RemoteValue(string StringValue, RemoteValueSource Source)
{
    /// <summary>
    /// Case and outer spaces are ignored, so " Yes " is true; other text, such as "2", is false.
    /// </summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>
    /// Whole numbers only: "1.5" or an overflow gives 0, the same as a real "0".
    /// </summary>
    public long LongValue => long.TryParse(StringValue, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Culture-independent: "1.5e3" gives 1500, but "1,000" gives 0 because group separators are
    /// refused.
    /// </summary>
    public double DoubleValue => double.TryParse(StringValue, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
