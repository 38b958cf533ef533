using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The little crown on the in-race rank badge, worn only while the rank reads first.</summary>
public sealed class RankCrown : Component
{
    public Text rankText = null!;
    public Image crown = null!;

    protected override void LateUpdate() => crown.Enabled = rankText.Content == "1st";
}
