using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// The race screens for --preview-screen, brought up through the game's own operations with
/// sample values, so each looks as it does in a race.
/// </summary>
public static class RacePreview
{
    public static void Countdown(GameManagerUI gm) => gm.StartCountdown();

    public static void Race(GameManagerUI gm)
    {
        gm.Play();
        for (int i = 0; i < 4; i++) gm.CollectBlock();
    }

    public static void Continue(GameManagerUI gm)
    {
        gm.Play();
        gm.Cotinue();
    }

    public static void GameOver(GameManagerUI gm)
    {
        gm.Play();
        gm.GameOver(3);
    }

    public static void Win(GameManagerUI gm)
    {
        gm.Play();
        if (gm.bonusCoin?.GetComponent<BonusCoin>() is { } marker) marker.bonus = 6;
        gm.GameWin();
    }

    public static void Reward(GameManagerUI gm, bool full)
    {
        gm.percentReward = full ? 75 : 25;
        if (gm.mainUI != null) gm.mainUI.GameObject.SetActive(false);
        if (gm.progressLocation != null) gm.progressLocation.GameObject.SetActive(false);
        gm.ShowRewardUI();
    }

    /// <summary>The bonus run's coin plates laid beyond the finish, seen from above it.</summary>
    public static void Plates(GameManagerUI gm)
    {
        var finish = Component.FindObjectOfType<Destination>();
        if (finish == null) return;
        gm.Play();
        gm.stackOfBrick.numOfBrick = 20;
        gm.SpawnBonusCoin(finish.Transform);
        if (gm.gameUI != null) gm.gameUI.GameObject.SetActive(false);
        var cam = Camera.Main;
        if (cam == null) return;
        var f = finish.Transform.Forward;
        cam.Transform.Position = finish.Transform.Position - f * 14f + new Vector3(0, 26f, 0);
        cam.Transform.LookAt(finish.Transform.Position + f * 150f);
        cam.FarClip = 2000f;
    }
}
