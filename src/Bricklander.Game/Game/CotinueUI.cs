using System.Collections;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The continue screen after a fall: a heart that empties over three seconds of real time (the game
/// is paused underneath), then a no-thanks; after either choice only the retry button is left.
/// </summary>
public class CotinueUI : Component
{
    public Image heart = null!;
    public Image roundHeart = null!;
    public Button cotinueButton = null!;
    public GameObject retryButton = null!;
    public GameObject NoThankButton = null!;
    public float duration = 3f;
    public Image img = null!;

    private bool disabled;

    protected override void Start()
    {
        img = cotinueButton.GetComponent<Image>()!;
        retryButton.SetActive(disabled);
        NoThankButton.SetActive(false);
        if (!disabled) StartCoroutine(HeartTimer());
    }

    private IEnumerator HeartTimer()
    {
        float t = 0f;
        while (t < duration)
        {
            float left = 1f - t / duration;
            img.fillAmount = left;
            roundHeart.fillAmount = left;
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        // The offer may have been taken or declined while the last frame was waiting.
        if (disabled) yield break;
        NoThankButton.SetActive(true);
        cotinueButton.GameObject.SetActive(false);
        heart.GameObject.SetActive(false);
    }

    public void DisableCotinueButton()
    {
        disabled = true;
        heart.GameObject.SetActive(false);
        cotinueButton.GameObject.SetActive(false);
        NoThankButton.SetActive(false);
        retryButton.SetActive(true);
    }
}
