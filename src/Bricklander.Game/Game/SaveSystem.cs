using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>Copies the game controller's progress into the preferences store and back.</summary>
public static class SaveSystem
{
    public static void SaveData()
    {
        var gm = GameManagerUI.Instance;
        if (gm is null) return;
        PlayerPrefs.SetInt("level", gm.level);
        PlayerPrefs.SetInt("coin", gm.coin);
        PlayerPrefs.SetInt("startBlockLevel", gm.startBlockLevel);
        PlayerPrefs.SetFloat("coefficientGenerateCoin", gm.coefficientGenerateCoin);
        PlayerPrefs.SetInt("percentReward", gm.percentReward);
        PlayerPrefs.SetInt("skinBlockReward", gm.skinBlockReward);
        PlayerPrefs.SetInt("currentSkin", gm.currentSkin);
        CollectionPref.SetInts("listSkin", gm.listSkin);
        if (gm.listSkinSeen.Count == 0) AddZeros(gm.listSkinSeen, gm.numOfPlayerSkins);
        CollectionPref.SetInts("listSkinSeen", gm.listSkinSeen);
        PlayerPrefs.SetInt("currentBlockSkin", gm.currentBlockSkin);
        CollectionPref.SetInts("listBlockSkin", gm.listBlockSkin);
        if (gm.listBlockSkinSeen.Count == 0) AddZeros(gm.listBlockSkinSeen, gm.numOfBlockSkins);
        CollectionPref.SetInts("listBlockSkinSeen", gm.listBlockSkinSeen);
    }

    public static void LoadData()
    {
        var gm = GameManagerUI.Instance;
        if (gm is null) return;
        gm.level = PlayerPrefs.GetInt("level", 0);
        gm.coin = PlayerPrefs.GetInt("coin", 0);
        gm.startBlockLevel = PlayerPrefs.GetInt("startBlockLevel", 0);
        gm.coefficientGenerateCoin = PlayerPrefs.GetFloat("coefficientGenerateCoin", 0f);
        gm.percentReward = PlayerPrefs.GetInt("percentReward", 0);
        gm.skinBlockReward = PlayerPrefs.GetInt("skinBlockReward", 1);
        gm.currentSkin = Worn("currentSkin", gm.numOfPlayerSkins);
        LoadOwned(gm.listSkin, "listSkin");
        LoadSeen(gm.listSkinSeen, "listSkinSeen", gm.numOfPlayerSkins);
        gm.currentBlockSkin = Worn("currentBlockSkin", gm.numOfBlockSkins);
        LoadOwned(gm.listBlockSkin, "listBlockSkin");
        LoadSeen(gm.listBlockSkinSeen, "listBlockSkinSeen", gm.numOfBlockSkins);
    }

    /// <summary>
    /// The worn skin. An id the catalogue does not have (a damaged save, or a skin since withdrawn)
    /// would leave the runner undressed and the shop without a worn mark: skin 0 is worn instead.
    /// </summary>
    private static int Worn(string key, int skins)
    {
        int id = PlayerPrefs.GetInt(key, 0);
        if (skins <= 0 || (id >= 0 && id < skins)) return id;
        Log.Warning($"Saved '{key}' is {id}, which is no skin of the {skins} there are; skin 0 is worn instead.");
        return 0;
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
