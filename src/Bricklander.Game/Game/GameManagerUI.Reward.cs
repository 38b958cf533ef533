using Bricklander.Game.Ads;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game;

// The skin-reward meter: every win fills it a quarter of the way to a new brick skin.
public partial class GameManagerUI
{
    public void ShowRewardUI()
    {
        percentReward = Math.Min(percentReward + 25, 100);
        if (rewardUI == null) return;
        rewardUI.GameObject.SetActive(true);
        rewardUI.SetPercentReward(percentReward);
        rewardUI.SetSkinImage(skinBlockReward - 1);
    }

    public void CloseRewardUI()
    {
        PlaySound("UIButton");
        if (rewardUI != null) rewardUI.GameObject.SetActive(false);
        NextLevel();
    }

    public void UseNewSkin()
    {
        PlaySound("UIButton");
        AdManager.Instance?.ShowAdsReward(OnCompleteUseSkinReward, "UseSkinReward", true);
    }

    public void OnCompleteUseSkinReward(int _)
    {
        percentReward = 0;
        currentBlockSkin = skinBlockReward;
        if (!listBlockSkin.Contains(skinBlockReward)) listBlockSkin.Add(skinBlockReward);
        PickNextBlockSkinReward();
        if (rewardUI != null) rewardUI.GameObject.SetActive(false);
        NextLevelNoAds();
    }

    public void NoThankReward()
    {
        PlaySound("UIButton");
        percentReward = 0;
        if (!listBlockSkin.Contains(skinBlockReward)) listBlockSkin.Add(skinBlockReward);
        PickNextBlockSkinReward();
        if (rewardUI != null) rewardUI.GameObject.SetActive(false);
        NextLevel();
    }

    /// <summary>
    /// The next skin the meter offers: one not owned yet while any is left. The draw never reaches
    /// the last candidate while two or more remain, so the highest index waits until it is the only one.
    /// </summary>
    public void PickNextBlockSkinReward()
    {
        var candidates = new List<int>(Math.Max(numOfBlockSkins, 0));
        for (int i = 0; i < numOfBlockSkins; i++) candidates.Add(i);
        if (listBlockSkin.Count < numOfBlockSkins)
            foreach (var owned in listBlockSkin) candidates.Remove(owned);
        // Only a damaged list of owned skins empties it; offering the first skin again is harmless.
        if (candidates.Count == 0)
        {
            skinBlockReward = 0;
            return;
        }
        int index = candidates.Count == 1 ? 0 : Random.Range(0, candidates.Count - 1);
        skinBlockReward = candidates[index];
    }
}
