using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// Opens the game scene with one of its screens shown, so that a screen can be looked at by itself
/// (--preview-screen NAME). The screens are the game's own, shown the way the game shows them.
/// </summary>
public static class ScreenPreview
{
    public static readonly IReadOnlyDictionary<string, Action<GameManagerUI>> Screens = new Dictionary<string, Action<GameManagerUI>>(StringComparer.Ordinal)
    {
        ["menu"] = _ => { },
        ["settings"] = gm => gm.OpenSetting(),
        ["pause"] = gm => { gm.Play(); gm.PauseGame(); },
        ["no-ads"] = gm => gm.ShowPopupNoAds(),
        ["income"] = gm => { gm.indieincomeUI.setText("720"); gm.indieincomeUI.GameObject.SetActive(true); gm.mainUI?.GameObject.SetActive(false); },
        ["not-enough-coins"] = RacePreview.NotEnoughCoins,
        ["shop"] = ShopPreview.Runners,
        ["shop-bricks"] = ShopPreview.Bricks,
        ["level-up"] = gm => gm.StartCoroutine(LevelUp(gm)),
        ["countdown"] = RacePreview.Countdown,
        ["race"] = RacePreview.Race,
        ["continue"] = RacePreview.Continue,
        ["continue-retry"] = RacePreview.ContinueRetry,
        ["game-over"] = RacePreview.GameOver,
        ["win"] = RacePreview.Win,
        ["reward"] = gm => RacePreview.Reward(gm, full: false),
        ["reward-full"] = gm => RacePreview.Reward(gm, full: true),
        ["plates"] = RacePreview.Plates,
    };

    // Once the scene has settled, so the burst is not spent in the long first frames.
    private static System.Collections.IEnumerator LevelUp(GameManagerUI gm)
    {
        yield return new WaitForSecondsRealtime(1f);
        gm.LevelUpEffect(gm.mainUI?.increaseBlockStartLevelText);
        gm.LevelUpEffect(gm.mainUI?.increaseIndieIncomeLevelText);
    }

    public static string Names => string.Join(", ", Screens.Keys);

    /// <summary>Loads the game scene and shows <paramref name="name"/> once it is in place.</summary>
    public static void Open(string name)
    {
        var show = Screens[name];
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.BuildIndex != GameScene.BuildIndex) return;
            SceneManager.SceneLoaded -= OnLoaded;
            show(GameManagerUI.Instance);
        }
        SceneManager.SceneLoaded += OnLoaded;
        SceneManager.LoadScene(GameScene.BuildIndex);
    }
}
