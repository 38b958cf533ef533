using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Content;

/// <summary>Which race screen <see cref="RacePreview"/> brings up.</summary>
public enum RaceScreen { Countdown, Race, Continue, ContinueLate, GameOver, Win, Reward, RewardFull, Plates }

/// <summary>
/// Opens the game as a player would and, once the game scene stands, brings up one race screen
/// with sample values, to look at it by itself (the desktop's --preview-race).
/// </summary>
public static class RacePreview
{
    public static readonly IReadOnlyDictionary<string, RaceScreen> Names = new Dictionary<string, RaceScreen>(StringComparer.OrdinalIgnoreCase)
    {
        ["countdown"] = RaceScreen.Countdown,
        ["race"] = RaceScreen.Race,
        ["continue"] = RaceScreen.Continue,
        ["continue-late"] = RaceScreen.ContinueLate,
        ["gameover"] = RaceScreen.GameOver,
        ["win"] = RaceScreen.Win,
        ["reward"] = RaceScreen.Reward,
        ["reward-full"] = RaceScreen.RewardFull,
        ["plates"] = RaceScreen.Plates,
    };

    public static void Open(RaceScreen screen)
    {
        var go = new GameObject("Race Preview");
        go.AddComponent<Driver>().screen = screen;
        Component.DontDestroyOnLoad(go);
        SceneManager.LoadScene(StartupScene.BuildIndex);
    }

    private sealed class Driver : Component
    {
        public RaceScreen screen;
        private int readyFrames;
        private bool done;

        protected override void Update()
        {
            if (done) return;
            if (SceneManager.GetActiveScene().BuildIndex != GameScene.BuildIndex || !GameManagerUI.Instance.loadMapComplete)
            {
                readyFrames = 0;
                return;
            }
            if (++readyFrames < 10) return;
            done = true;
            Show(GameManagerUI.Instance);
        }

        private void Show(GameManagerUI gm)
        {
            switch (screen)
            {
                case RaceScreen.Countdown:
                    gm.StartCountdown();
                    break;
                case RaceScreen.Race:
                    gm.Play();
                    for (int i = 0; i < 4; i++) gm.CollectBlock();
                    break;
                case RaceScreen.Continue:
                case RaceScreen.ContinueLate:
                    gm.Play();
                    gm.Cotinue();
                    break;
                case RaceScreen.GameOver:
                    gm.Play();
                    gm.GameOver(3);
                    break;
                case RaceScreen.Win:
                    gm.Play();
                    if (gm.bonusCoin?.GetComponent<BonusCoin>() is { } marker) marker.bonus = 6;
                    gm.GameWin();
                    break;
                case RaceScreen.Reward:
                case RaceScreen.RewardFull:
                    gm.percentReward = screen == RaceScreen.RewardFull ? 75 : 25;
                    if (gm.mainUI != null) gm.mainUI.GameObject.SetActive(false);
                    gm.ShowRewardUI();
                    break;
                case RaceScreen.Plates:
                    ShowPlates(gm);
                    break;
            }
        }

        private static void ShowPlates(GameManagerUI gm)
        {
            var finish = FindObjectOfType<Destination>();
            if (finish == null) return;
            gm.Play();
            gm.stackOfBrick.numOfBrick = 20;
            gm.SpawnBonusCoin(finish.Transform);
            if (gm.gameUI != null) gm.gameUI.GameObject.SetActive(false);
            var cam = Platform.Rendering.Camera.Main;
            if (cam == null) return;
            var f = finish.Transform.Forward;
            cam.Transform.Position = finish.Transform.Position - f * 14f + new Vector3(0, 26f, 0);
            cam.Transform.LookAt(finish.Transform.Position + f * 150f);
            cam.FarClip = 2000f;
        }
    }
}
