using System.Collections;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The skin-reward meter: after each win it fills a quarter of the way to a new brick skin; a full
/// meter offers the skin for an advert.
/// </summary>
public class RewardUI : Component
{
    public Texture2D[] listSkin = Array.Empty<Texture2D>();
    public Image skinReward = null!;
    public Image percentFill = null!;
    public Image auraImg = null!;
    public Text percentReward = null!;
    public Button cotinueButton = null!;
    public Button getitButton = null!;
    public Button nothankButton = null!;
    public float duration = 1.5f;
    public int per;

    /// <summary>Shown when the offered skin has no picture of its own (skin 0, once every skin is owned).</summary>
    public Texture2D? fallbackSkin;

    public void SetPercentReward(int per)
    {
        this.per = per;
        Invoke(nameof(SlideCoroutine), 0.01f);
        if (per == 100)
        {
            cotinueButton.GameObject.SetActive(false);
            getitButton.GameObject.SetActive(true);
            Invoke(nameof(ShowNoThankButton), 3f);
        }
    }

    public void SetSkinImage(int i)
    {
        skinReward.Sprite = i >= 0 && i < listSkin.Length ? listSkin[i] : fallbackSkin;
    }

    public void ShowNoThankButton() => nothankButton.GameObject.SetActive(true);

    public void SlideCoroutine()
    {
        if (IsActiveAndEnabled) StartCoroutine(Slide());
    }

    // Real time, so the meter fills at the same pace whatever the game underneath is doing.
    private IEnumerator Slide()
    {
        float from = (per - 25) / 100f, to = per / 100f;
        float t = 0f;
        while (t < duration)
        {
            percentFill.FillAmount = from + (to - from) * t / duration;
            percentReward.Content = ((int)((per - 25) + 26f * t / duration)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
    }

    protected override void Update()
    {
        // The glow turns a quarter turn a second.
        auraImg.RectTransform.Rotation += 90f * Time.DeltaTime;
    }
}
