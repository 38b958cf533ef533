using Bricklander.Game.Ads;
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The win screen: the prize, and a pointer swinging over the multiplier bands (x5 in the middle,
/// x3 beside it, x2 at the edges) that an advert can claim.
/// </summary>
public class GameWinUI : Component
{
    public Text collectCoinText = null!;
    public Text multiText = null!;
    public Text bonusCoinText = null!;
    public RectTransform pointerSpin = null!;
    public float speed = 5f;
    public int coin;
    public int multi = 1;

    /// <summary>The prize has been paid; this screen pays once per race.</summary>
    public bool collected;

    protected override void Awake()
    {
        coin = 0;
        multi = 1;
    }

    public void setCoinText(int c)
    {
        collectCoinText.Content = Amount(c);
        bonusCoinText.Content = Amount(c);
        multiText.Content = "GET X1";
        coin = c;
    }

    protected override void Update()
    {
        pointerSpin.Rotation = 90f * MathF.Sin(speed * Time.GameTime);
        if (coin == 0) return;
        float angle = pointerSpin.Rotation;
        if (angle > 180f) angle -= 360f;
        float a = MathF.Abs(angle);
        (multi, multiText.Content) = Band(a);
        bonusCoinText.Content = Amount(Times(coin, multi));
    }

    /// <summary>The multiplier and its caption for a pointer <paramref name="a"/> degrees off the middle.</summary>
    public static (int multi, string caption) Band(float a) => a switch
    {
        < 10f => (5, "GET X5"),
        < 45f => (3, "GET X3"),
        _ => (2, "GET X2"),
    };

    public void GetCoin()
    {
        if (collected) return;
        AudioManager.Instance?.Play("UIButton");
        Pay(coin);
    }

    public void GetBonusCoin()
    {
        AudioManager.Instance?.Play("UIButton");
        AdManager.Instance?.ShowAdsReward(OnCompleteBonusCoin, "ClaimMultiBonusCoin", true);
    }

    public void OnCompleteBonusCoin(int _)
    {
        if (collected) return;
        coin = Times(coin, multi);
        Pay(coin);
    }

    private void Pay(int amount)
    {
        collected = true;
        var gm = GameManagerUI.Instance;
        gm.IncreaseCoin(amount);
        gm.ShowRewardUI();
        // The prize and the meter's quarter are in the balance now, and on disk with it.
        SaveSystem.SaveData();
        GameObject.SetActive(false);
    }

    // A prize never wraps into a debt, however long the player has been winning.
    private static int Times(int c, int m) => (int)Math.Clamp((long)c * m, int.MinValue, int.MaxValue);

    private static string Amount(int c) => c.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
