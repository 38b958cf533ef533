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

    /// <summary>The screen's heading; it says what is on offer, so it changes when the offer goes.</summary>
    public Text? title;
    public string offerTitle = "CONTINUE?";
    public string lostTitle = "YOU FELL IN!";

    /// <summary>Shown in the heart's place once the offer has gone.</summary>
    public GameObject? lostEmblem;

    /// <summary>From 0 to 1: the timer stands at this fraction of its time (a screen preview holds it there); below 0 it runs.</summary>
    public float heldAt = -1f;

    private bool disabled;

    protected override void Start()
    {
        // The button keeps its shape: the timer drains the track inside it, when it has one.
        img = cotinueButton.Transform.Find("Timer Track")?.Find("Timer Fill")?.GameObject.GetComponent<Image>()
            ?? cotinueButton.GetComponent<Image>()!;
        retryButton.SetActive(disabled);
        NoThankButton.SetActive(false);
        ShowOffer(!disabled);
        if (!disabled) StartCoroutine(HeartTimer());
    }

    private IEnumerator HeartTimer()
    {
        float t = 0f;
        while (t < duration)
        {
            float left = 1f - t / duration;
            img.FillAmount = left;
            roundHeart.FillAmount = left;
            yield return null;
            t = heldAt >= 0f ? Math.Min(heldAt, 1f) * duration : t + Time.UnscaledDeltaTime;
        }
        // The offer may have been taken or declined while the last frame was waiting.
        if (disabled) yield break;
        NoThankButton.SetActive(true);
        cotinueButton.GameObject.SetActive(false);
        heart.GameObject.SetActive(false);
        ShowOffer(false);
    }

    public void DisableCotinueButton()
    {
        disabled = true;
        heart.GameObject.SetActive(false);
        cotinueButton.GameObject.SetActive(false);
        NoThankButton.SetActive(false);
        retryButton.SetActive(true);
        ShowOffer(false);
    }

    private void ShowOffer(bool on)
    {
        if (title != null) title.Content = on ? offerTitle : lostTitle;
        lostEmblem?.SetActive(!on);
    }
}
