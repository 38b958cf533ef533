using System.Collections;
using System.Numerics;
using Bricklander.Game.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tweening;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game;

// From a running race to its end and on to the next scene load: the pickup streak, the continue
// after a fall, game over, the bonus run over the coin plates, the win, and next level, skip, retry.
public partial class GameManagerUI
{
    /// <summary>The countdown screen; the menu's play button starts the race through it.</summary>
    public GameStartUI? gameStartUI;

    // A reload is already on its way: a second tap in the same frame must not add a second level.
    private bool reloading;

    /// <summary>
    /// The player crossed the finish first. From then on the level counts as completed and, until
    /// the win screen pays, its prize and the reward meter's quarter count as earned: every save
    /// of the end screens writes them, so the win survives the process dying before the player
    /// moves on. Cleared when the player moves on, which adds the level itself.
    /// </summary>
    public bool raceWon;

    /// <summary>The play button: the menu makes way for the countdown, which starts the race.</summary>
    public void StartCountdown()
    {
        if (gameStartUI == null || gameUI == null)
        {
            Play();
            return;
        }
        ShowMainMenu(false);
        if (progressLocation != null) progressLocation.GameObject.SetActive(false);
        gameStartUI.GameObject.SetActive(true);
        gameStartUI.TapToStart(gameUI.GameObject);
    }

    // ---------------------------------------------------------------- pickups

    public void CollectBlock()
    {
        float now = Time.GameTime;
        if (now < timeCollectBlock + 1.5f)
        {
            block += 1;
            if (gameUI != null) gameUI.increaseText.Content = "+ " + block.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            block = 0;
            timeCollectBlock = now;
        }
        if (gameUI != null) gameUI.FadeOut();
    }

    // ---------------------------------------------------------------- continue after a fall

    public void Cotinue()
    {
        PlaySound("UIButton");
        if (gameUI != null) gameUI.GameObject.SetActive(false);
        if (cotinueUI != null) cotinueUI.GameObject.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CotinueButton()
    {
        PlaySound("UIButton");
        AdManager.Instance?.ShowAdsReward(OnCompleteContinue, "Reborn", true);
    }

    public void OnCompleteContinue(int _)
    {
        PlaySound("UIButton");
        if (gameUI != null) gameUI.GameObject.SetActive(true);
        if (cotinueUI != null)
        {
            cotinueUI.DisableCotinueButton();
            cotinueUI.GameObject.SetActive(false);
        }
        Time.TimeScale = 1f;
        player.Rewind();
        cameraFollow.Rewind();
    }

    public void NoThankButton()
    {
        PlaySound("UIButton");
        Time.TimeScale = 1f;
        player.isDead = false;
        if (cotinueUI != null) cotinueUI.DisableCotinueButton();
    }

    // ---------------------------------------------------------------- game over

    public void GameOver(int rank)
    {
        if (gameUI != null) gameUI.GameObject.SetActive(false);
        if (gameoverUI != null) gameoverUI.SetActive(true);
        cameraFollow.CameraFocus();
        inGame = false;
        inBonusTime = false;
        inEndTime = true;
        coinUI.setCoinText(coin);
        // More runners than finishing spots: the late ones share the last spot.
        player.GotoRankPoint(Math.Clamp(rank, 1, rankPoint.Length - 1));
    }

    public void SkipLevel() => AdManager.Instance?.ShowAdsReward(OnCompleteSkipLevel, "SkipLevel", true);

    public void OnCompleteSkipLevel(int _) => NextLevelNoAds();

    // ---------------------------------------------------------------- the bonus run

    public void SpawnBonusCoin(Transform podium)
    {
        var at = podium.Position;
        if (bonusCoin != null) bonusCoin.Transform.Position = at;
        raceWon = true;
        SaveSystem.SaveData();
        if (stackOfBrick.numOfBrick <= 0)
        {
            GameWin();
            return;
        }
        inGame = false;
        inBonusTime = true;
        var f = podium.Forward;
        var left = new Vector3(-f.Z, 0f, f.X);
        StartCoroutine(LayBonusCoins(at, f, left));
    }

    private IEnumerator LayBonusCoins(Vector3 at, Vector3 f, Vector3 left)
    {
        for (int i = 2; i <= numOfBonusCoin; i++)
        {
            float r = Random.Range(-1f, 1f);
            var position = at + f * ((i - 1) * distanceBonusCoin) + left * (r * bonusCoinRange);
            // Fewer templates than coins is a set-up fault of the scene; the run stops where they end.
            if (i - 2 >= bonuscoinPrefabs.Length)
            {
                Log.Warning($"Only {bonuscoinPrefabs.Length} bonus-coin templates for {numOfBonusCoin - 1} coins; the bonus run ends at coin {i - 1}.");
                yield break;
            }
            var coinObject = Instantiate(bonuscoinPrefabs[i - 2], position, Euler.FromEuler(0f, 180f, 0f));
            var bc = coinObject.GetComponent<BonusCoin>() ?? coinObject.AddComponent<BonusCoin>();
            bc.bonus = i;
            if (i == numOfBonusCoin) coinObject.Transform.LocalScale *= 1.5f;
            yield return new WaitForSeconds(0.2f);
        }
    }

    public void setBonusCoin(GameObject b)
    {
        var coinOf = b.GetComponent<BonusCoin>();
        if (coinOf == null) return;
        int v = coinOf.bonus;
        coinOf.PlayParticle();
        if (BonusOf(bonusCoin) < v) bonusCoin = b;
        if (v == numOfBonusCoin)
        {
            bonusCoin = b;
            GameWin();
        }
        if (stackOfBrick.numOfBrick == 0) GameWin();
    }

    public void FlyToBonusCoin()
    {
        var target = bonusCoin != null ? bonusCoin.Transform.Position : player.Transform.Position;
        Tween.Move(player.Transform, new Vector3(target.X, 0f, target.Z), 0.5f).OnComplete(GameWin);
    }

    private static int BonusOf(GameObject? coinObject) => coinObject?.GetComponent<BonusCoin>()?.bonus ?? 1;

    // ---------------------------------------------------------------- the win

    /// <summary>What a win pays before any multiplier of the win screen.</summary>
    public int WinAmount() => (int)Math.Clamp((long)BonusOf(bonusCoin) * ((long)level * 10 + 50), int.MinValue, int.MaxValue);

    /// <summary>Level, coins and reward meter as a save writes them: with what a won race has earned and not yet been handed.</summary>
    internal (int level, int coin, int percentReward) ProgressToSave()
    {
        if (!raceWon) return (level, coin, percentReward);
        int next = SaveSystem.NextLevelOf(level);
        if (gamewinUI != null && gamewinUI.collected) return (next, coin, percentReward);
        // Once the win screen is up, the amount it shows; during the bonus run, the plain prize so far.
        int prize = gamewinUI != null && gamewinUI.coin > 0 ? gamewinUI.coin : WinAmount();
        return (next, AddCoins(coin, prize), Math.Min(percentReward + 25, 100));
    }

    public void GameWin()
    {
        // Once the prize has been collected the race is over for good: a late coin contact or the
        // end of the flight to the best coin must not bring the win screen back to be paid twice.
        if (gamewinUI != null && gamewinUI.collected) return;
        if (gameUI != null) gameUI.GameObject.SetActive(false);
        if (gamewinUI != null) gamewinUI.GameObject.SetActive(true);
        if (progressLocation != null)
        {
            progressLocation.GameObject.SetActive(true);
            progressLocation.setProgress(level + 1);
        }
        cameraFollow.CameraFocus();
        inGame = false;
        inBonusTime = false;
        inEndTime = true;
        var at = bonusCoin != null ? bonusCoin.Transform.Position : player.Transform.Position;
        player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        player.Win();
        if (gamewinUI != null) gamewinUI.setCoinText(WinAmount());
        // The multiplier is settled: the prize the end screens would pay is on disk now.
        raceWon = true;
        SaveSystem.SaveData();
        PlaySound("WinSound");
        StartCoroutine(PaperFirework());
    }

    public IEnumerator PaperFirework()
    {
        if (gameWinParticle == null) yield break;
        var turn = Euler.FromEuler(-90f, 0f, 0f);
        Instantiate(gameWinParticle, player.Transform.Position + 3f * Vector3.UnitY, turn);
        yield return new WaitForSeconds(1f);
        Instantiate(gameWinParticle, player.Transform.Position + 2f * Vector3.UnitY - 2f * Vector3.UnitX, turn);
        yield return new WaitForSeconds(1f);
        Instantiate(gameWinParticle, player.Transform.Position + 2f * Vector3.UnitY + 2f * Vector3.UnitX, turn);
        yield return null;
    }

    // ---------------------------------------------------------------- moving on

    public void NextLevel()
    {
        if (reloading) return;
        AdManager.Instance?.ShowInterstitial("NextLevel", InterstitialId());
        PlaySound("UIButton");
        MoveOnALevel();
        SaveAndReload();
    }

    public void NextLevelNoAds()
    {
        if (reloading) return;
        PlaySound("UIButton");
        MoveOnALevel();
        SaveAndReload();
    }

    // The won level, counted by every save since the finish, becomes the level itself.
    private void MoveOnALevel()
    {
        raceWon = false;
        level = SaveSystem.NextLevelOf(level);
    }

    public void Retry()
    {
        if (reloading) return;
        AdManager.Instance?.ShowInterstitial("NextLevel", InterstitialId());
        PlaySound("UIButton");
        SaveAndReload();
    }

    private void SaveAndReload()
    {
        reloading = true;
        SaveSystem.SaveData();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
