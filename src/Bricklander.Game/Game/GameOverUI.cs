using System.Collections;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The game-over screen: the level, and the skip offer that lasts three seconds of real time.</summary>
public class GameOverUI : Component
{
    public ProgressLocation progressLocation = null!;
    public Text levelText = null!;
    public GameObject skipLevelButton = null!;
    public Image fadeOutImg = null!;
    public float duration = 3f;

    // Set up the first time the screen is shown; each scene load brings a fresh screen, so one offer per attempt.
    protected override void Start()
    {
        int level = GameManagerUI.Instance.level;
        progressLocation.setProgress(level);
        levelText.Content = "Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartCoroutine(SkipTimer());
    }

    private IEnumerator SkipTimer()
    {
        float t = 0f;
        while (t < duration)
        {
            fadeOutImg.FillAmount = t / duration;
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        skipLevelButton.SetActive(false);
    }
}
