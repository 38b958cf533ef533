using System.Collections;
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The countdown before a race: 3, 2, 1, GO!, then the race is on.</summary>
public class GameStartUI : Component
{
    public Text countdownText = null!;

    private Coroutine? running;
    private float shownAt = float.NegativeInfinity;

    public void TapToStart(GameObject gameUI)
    {
        // A second tap while counting would start a second race clock.
        if (running is { IsRunning: true }) return;
        AudioManager.Instance?.Play("Countdown");
        running = StartCoroutine(Countdown(gameUI));
    }

    private IEnumerator Countdown(GameObject gameUI)
    {
        Show("3");
        yield return new WaitForSeconds(1f);
        Show("2");
        yield return new WaitForSeconds(1f);
        Show("1");
        yield return new WaitForSeconds(1f);
        Show("GO !");
        yield return new WaitForSeconds(0.3f);
        GameManagerUI.Instance.inGame = true;
        GameObject.SetActive(false);
        if (gameUI != null) gameUI.SetActive(true);
    }

    private void Show(string s)
    {
        countdownText.Content = s;
        shownAt = Time.GameTime;
    }

    // Each digit lands big and settles, so the count reads at a glance.
    protected override void Update()
    {
        var rt = countdownText.RectTransform;
        float k = Math.Clamp((Time.GameTime - shownAt) / 0.25f, 0f, 1f);
        float s = 1f + 0.6f * (1f - k) * (1f - k);
        rt.Scale = new System.Numerics.Vector2(s, s);
        countdownText.Color = countdownText.Color with { A = Math.Clamp(k * 3f, 0f, 1f) };
    }
}
