using System.Collections;
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The race screens for --preview-screen, brought up through the game's own operations with
/// sample values, so each looks as it does in a race.
/// </summary>
public static class RacePreview
{
    /// <summary>The countdown, stopped once "2" has landed, so the picture is of the count and not of the race after it.</summary>
    public static void Countdown(GameManagerUI gm)
    {
        gm.StartCountdown();
        gm.StartCoroutine(StopAfter(1.5f));
    }

    private static IEnumerator StopAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Time.TimeScale = 0f;
    }

    /// <summary>A race just under way with a tall pile and a pickup streak, stopped there (the runner would leave the road).</summary>
    public static void Race(GameManagerUI gm)
    {
        gm.Play();
        gm.stackOfBrick.StartBrick(40);
        gm.StartCoroutine(Streak(gm));
    }

    private static IEnumerator Streak(GameManagerUI gm)
    {
        // Once the camera has eased out behind the runner (and after the in-race screen's first
        // frame, which clears the counter).
        yield return new WaitForSeconds(1.6f);
        for (int i = 0; i < 4; i++) gm.CollectBlock();
        yield return new WaitForSeconds(0.4f);
        Time.TimeScale = 0f;
    }

    /// <summary>The offer part-way through its three seconds, held there so the picture catches it.</summary>
    public static void Continue(GameManagerUI gm)
    {
        gm.Play();
        gm.Cotinue();
        if (gm.cotinueUI != null) gm.cotinueUI.heldAt = 0.4f;
    }

    /// <summary>After the offer has been declined: only the retry is left.</summary>
    public static void ContinueRetry(GameManagerUI gm)
    {
        gm.Play();
        gm.Cotinue();
        gm.NoThankButton();
        // The rivals race on without the player; the picture is of the screen, not of them leaving.
        Time.TimeScale = 0f;
    }

    /// <summary>The message, kept up rather than gone two seconds in.</summary>
    public static void NotEnoughCoins(GameManagerUI gm)
    {
        if (gm.notEnoughGoldDialog.GetComponent<Game.Notification>() is { } note) note.duration = float.PositiveInfinity;
        gm.notEnoughGoldDialog.SetActive(true);
    }

    public static void GameOver(GameManagerUI gm)
    {
        gm.Play();
        gm.GameOver(3);
    }

    /// <summary>The win as a race ends it: the runner on the finish, the prize six times the plain one.</summary>
    public static void Win(GameManagerUI gm) => OnceBuilt(gm, () =>
    {
        var finish = Component.FindObjectOfType<Destination>();
        gm.Play();
        if (gm.bonusCoin?.GetComponent<BonusCoin>() is { } marker)
        {
            marker.bonus = 6;
            if (finish != null) marker.Transform.Position = finish.Transform.Position;
        }
        if (finish != null) StandAt(gm, finish.Transform);
        gm.GameWin();
    });

    public static void Reward(GameManagerUI gm, bool full)
    {
        gm.percentReward = full ? 75 : 25;
        if (gm.mainUI != null) gm.mainUI.GameObject.SetActive(false);
        if (gm.progressLocation != null) gm.progressLocation.GameObject.SetActive(false);
        gm.ShowRewardUI();
    }

    /// <summary>The bonus run's coin plates laid beyond the finish, seen from above it.</summary>
    public static void Plates(GameManagerUI gm) => OnceBuilt(gm, () =>
    {
        var finish = Component.FindObjectOfType<Destination>();
        if (finish == null) return;
        gm.Play();
        StandAt(gm, finish.Transform);
        gm.stackOfBrick.StartBrick(20);
        gm.SpawnBonusCoin(finish.Transform);
        if (gm.gameUI != null) gm.gameUI.GameObject.SetActive(false);
        // The runner stands on the finish, so the plates stay in view as they were laid.
        gm.player.Enabled = false;
        var cam = Camera.Main;
        if (cam == null) return;
        gm.cameraFollow.Enabled = false;
        var f = finish.Transform.Forward;
        cam.Transform.Position = finish.Transform.Position - f * 14f + new Vector3(0, 26f, 0);
        cam.Transform.LookAt(finish.Transform.Position + f * 150f);
        cam.FarClip = 2000f;
    });

    /// <summary>The course is built after the scene's first frames; previews that need it wait for it.</summary>
    private static void OnceBuilt(GameManagerUI gm, Action show)
    {
        if (gm.loadMapComplete)
        {
            show();
            return;
        }
        gm.StartCoroutine(WaitForCourse(gm, show));
    }

    private static IEnumerator WaitForCourse(GameManagerUI gm, Action show)
    {
        while (!gm.loadMapComplete) yield return null;
        show();
    }

    /// <summary>The player's runner on the finish, facing along the course, as it arrives there.</summary>
    private static void StandAt(GameManagerUI gm, Transform finish)
    {
        gm.player.Transform.Position = finish.Position;
        gm.player.Transform.Rotation = finish.Rotation;
        gm.cameraFollow.Rewind();
    }
}
