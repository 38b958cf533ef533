/*
 * Writes a given coin balance to its label in the invariant culture, whatever the device's locale.
 */
using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The coin balance label.</summary>
public class CoinUI : Component
{
    public Text coinText = null!;

    public void setCoinText(int c) => coinText.Content = c.ToString(CultureInfo.InvariantCulture);
}
