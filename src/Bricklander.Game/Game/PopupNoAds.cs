using System.Collections;
using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The remove-adverts offer. Its no-thanks button waits half a second, so a tap meant for the screen below does not dismiss it.</summary>
public class PopupNoAds : Component
{
    public GameObject? buttonNoThank;

    protected override void OnEnable()
    {
        if (buttonNoThank == null) return;
        buttonNoThank.SetActive(false);
        StartCoroutine(ShowNoThanks());
    }

    private IEnumerator ShowNoThanks()
    {
        yield return new WaitForSeconds(0.5f);
        if (buttonNoThank != null) buttonNoThank.SetActive(true);
    }
}
