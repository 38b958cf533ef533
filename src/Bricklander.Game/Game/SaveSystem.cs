using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Copies the game controller's progress into the preferences store and back. A save reaches the
/// disk before it returns, so a save point holds even if the process dies a moment later; and
/// while a won race is still on its end screens, a save already counts what the win has earned.
/// </summary>
public static class SaveSystem
{
    /// <summary>
    /// The highest level the counter holds. Every level from 0 on plays (from 24 on the courses are
    /// drawn afresh and the chapter and mirror cycle), but the screens show the level + 1, which
    /// must stay a whole number.
    /// </summary>
    public const int MaxLevel = int.MaxValue - 1;

    public static void SaveData()
    {
        var gm = GameManagerUI.Instance;
        if (gm is null) return;
        var (level, coin, percentReward) = gm.ProgressToSave();
        PlayerPrefs.SetInt("level", level);
        PlayerPrefs.SetInt("coin", coin);
        PlayerPrefs.SetInt("startBlockLevel", gm.startBlockLevel);
        PlayerPrefs.SetFloat("coefficientGenerateCoin", gm.coefficientGenerateCoin);
        PlayerPrefs.SetInt("percentReward", percentReward);
        PlayerPrefs.SetInt("skinBlockReward", gm.skinBlockReward);
        PlayerPrefs.SetInt("currentSkin", gm.currentSkin);
        CollectionPref.SetInts("listSkin", gm.listSkin);
        if (gm.listSkinSeen.Count == 0) AddZeros(gm.listSkinSeen, gm.numOfPlayerSkins);
        CollectionPref.SetInts("listSkinSeen", gm.listSkinSeen);
        PlayerPrefs.SetInt("currentBlockSkin", gm.currentBlockSkin);
        CollectionPref.SetInts("listBlockSkin", gm.listBlockSkin);
        if (gm.listBlockSkinSeen.Count == 0) AddZeros(gm.listBlockSkinSeen, gm.numOfBlockSkins);
        CollectionPref.SetInts("listBlockSkinSeen", gm.listBlockSkinSeen);
        // Not at the end of the frame: a save point is where progress must already be on disk.
        PlayerPrefs.Save();
    }

    public static void LoadData()
    {
        var gm = GameManagerUI.Instance;
        if (gm is null) return;
        gm.level = Repaired("level", PlayableLevel(PlayerPrefs.GetInt("level", 0)), "a level the game can play");
        gm.coin = Repaired("coin", Math.Max(0, PlayerPrefs.GetInt("coin", 0)), "no coins rather than a debt");
        gm.startBlockLevel = PlayerPrefs.GetInt("startBlockLevel", 0);
        gm.coefficientGenerateCoin = PlayerPrefs.GetFloat("coefficientGenerateCoin", 0f);
        gm.percentReward = PlayerPrefs.GetInt("percentReward", 0);
        gm.skinBlockReward = PlayerPrefs.GetInt("skinBlockReward", 1);
        gm.currentSkin = Repaired("currentSkin", KnownSkin(PlayerPrefs.GetInt("currentSkin", 0), gm.numOfPlayerSkins), "skin 0 rather than one the shop does not sell");
        LoadOwned(gm.listSkin, "listSkin");
        LoadSeen(gm.listSkinSeen, "listSkinSeen", gm.numOfPlayerSkins);
        gm.currentBlockSkin = Repaired("currentBlockSkin", KnownSkin(PlayerPrefs.GetInt("currentBlockSkin", 0), gm.numOfBlockSkins), "skin 0 rather than one the shop does not sell");
        LoadOwned(gm.listBlockSkin, "listBlockSkin");
        LoadSeen(gm.listBlockSkinSeen, "listBlockSkinSeen", gm.numOfBlockSkins);
    }

    /// <summary>
    /// A worn skin the catalogue has. Any other id (a damaged save, or a skin since withdrawn) would
    /// leave the runner undressed and the shop without a worn mark: skin 0 is worn instead.
    /// </summary>
    public static int KnownSkin(int id, int skins) => skins <= 0 || (id >= 0 && id < skins) ? id : 0;

    /// <summary>A level counter as the game can play it: never below the first level nor past <see cref="MaxLevel"/>.</summary>
    public static int PlayableLevel(int level) => Math.Clamp(level, 0, MaxLevel);

    /// <summary>The level after <paramref name="level"/>; the counter stops at its last level instead of wrapping.</summary>
    public static int NextLevelOf(int level) => level >= MaxLevel ? MaxLevel : Math.Max(level, 0) + 1;

    // A damaged value is mended in the store as well, so it is reported once, not on every reload.
    private static int Repaired(string key, int value, string why)
    {
        int stored = PlayerPrefs.GetInt(key, 0);
        if (stored == value) return value;
        Log.Warning($"Saved {key} {stored} cannot be used; reading it as {value} ({why}).");
        PlayerPrefs.SetInt(key, value);
        return value;
    }

    // Skin 0 of each kind is the one every player starts with.
    private static void LoadOwned(List<int> list, string key)
    {
        var stored = CollectionPref.GetInts(key);
        list.Clear();
        if (stored.Length > 0) list.AddRange(stored);
        else list.Add(0);
    }

    private static void LoadSeen(List<int> list, string key, int skins)
    {
        var stored = CollectionPref.GetInts(key);
        list.Clear();
        if (stored.Length > 0) list.AddRange(stored);
        else AddZeros(list, skins);
    }

    private static void AddZeros(List<int> list, int n)
    {
        for (int i = 0; i < n; i++) list.Add(0);
    }
}
