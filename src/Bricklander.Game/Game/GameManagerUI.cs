using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Game.Ads;
using Bricklander.Game.Audio;
using Bricklander.Game.Level;
using Bricklander.Game.Purchases;
using Bricklander.Game.Runners;
using Bricklander.Game.Services;
using Bricklander.Game.Shop;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game;

/// <summary>
/// The hub of the game: the player's progress between two scene loads, the phase of the race, the
/// screens, and the ways from the menu into a race, the shop and the settings. Every scene load
/// brings a new one that takes over from the last and reads progress back from the store, so
/// whatever is not saved before a reload is gone.
/// </summary>
public partial class GameManagerUI : Component
{
    public const int GameSceneIndex = 1;
    public const string NoAdsProduct = GameConst.PACKAGE_NAME + ".noads";

    // ---- progress and skins ----
    public int numOfPlayerSkins;
    public int numOfBlockSkins;
    public List<Material> listAllSkinMaterial = new();
    public int level;
    public int coin;
    public int startBlockLevel;
    public float coefficientGenerateCoin;
    public int percentReward;
    public int skinBlockReward;
    public int currentBlockSkin;
    public List<int> listBlockSkin = new();
    public List<int> listBlockSkinSeen = new();
    public int currentSkin;
    public List<int> listSkin = new();
    public List<int> listSkinSeen = new();

    // ---- bonus run and income tuning ----
    public int numOfBonusCoin = 15;
    public float bonusCoinRange = 15f;
    public float distanceBonusCoin = 40f;
    public float coefficient = 0.5f;
    public GameObject? bonusCoin;
    public Template[] bonuscoinPrefabs = Array.Empty<Template>();

    // The manager of the running engine's game.
    private static readonly EngineLocal<StrongBox<GameManagerUI?>> OfEngine = new(() => new());

    private static GameManagerUI? _instance { get => OfEngine.Value.Value; set => OfEngine.Value.Value = value; }

    // ---- screens and scene references ----
    public GameObject? gameoverUI;
    public MainUI? mainUI;
    public GameUI? gameUI;
    public GameWinUI? gamewinUI;
    public ProgressLocation? progressLocation;
    public CotinueUI? cotinueUI;
    public RewardUI? rewardUI;
    public ShopUI? shopUi;
    public CoinUI coinUI = null!;
    public IndieIncomeUI indieincomeUI = null!;
    public GameObject settingDialog = null!;
    public GameObject backtomenuDialog = null!;
    public GameObject notEnoughGoldDialog = null!;
    public PushNotification pushDialog = null!;
    public PopupNoAds popupNoAds = null!;
    public CameraFollow cameraFollow = null!;
    public Player player = null!;
    public StackOfBrick stackOfBrick = null!;
    public PutdownBrickShop PutdownBrickShop = null!;
    public Template? gameWinParticle;
    public Template? levelUpParticle;

    // ---- race state ----
    public bool loadMapComplete;
    public Vector3[] rankPoint = new Vector3[7];
    public bool vibrate;
    public bool sound;
    public bool buyNoAds;
    public bool inGame;
    public bool inBonusTime;
    public bool inEndTime;
    public bool inShop;
    public int offCoin;
    public float timeCollectBlock;
    public int block;

    public static GameManagerUI Instance => _instance!;

    /// <summary>False before the first game scene, and once the last one is gone (a store answer can come at any time).</summary>
    public static bool HasInstance => _instance != null;

    public bool Vibrate { get => vibrate; set => vibrate = value; }
    public bool Sound { get => sound; set => sound = value; }
    public bool BuyNoAds { get => buyNoAds; set => buyNoAds = value; }

    public bool isInGame() => inGame;
    public bool isBonusTime() => inBonusTime;
    public bool isEndTime() => inEndTime;
    public bool isShopTime() => inShop;
    public void SetInGame(bool value) => inGame = value;

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
            setupData();
            offCoin = GenerateCoinWhileApplicationClose();
            if (offCoin <= 0)
            {
                indieincomeUI.GameObject.SetActive(false);
                ShowMainMenu(true);
            }
            else
            {
                indieincomeUI.setText(offCoin.ToString(System.Globalization.CultureInfo.InvariantCulture));
                indieincomeUI.GameObject.SetActive(true);
                ShowMainMenu(false);
            }
        }
        else if (!ReferenceEquals(_instance, this))
        {
            // The previous scene's controller lived on only to hand over; offline income is a
            // once-per-launch offer, so a reload never computes it again.
            Destroy(_instance.GameObject);
            _instance = this;
            setupData();
            ShowMainMenu(true);
        }
        else
        {
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    public void setupData()
    {
        inGame = false;
        inBonusTime = false;
        inEndTime = false;
        loadMapComplete = false;
        timeCollectBlock = 0f;
        rankPoint = new Vector3[7];

        vibrate = PlayerPrefs.GetInt("vibrate", 0) == 0;
        sound = PlayerPrefs.GetInt("sound", 0) == 0;
        buyNoAds = PlayerPrefs.GetInt("noAds", 0) != 0;

        SaveSystem.LoadData();

        if (!buyNoAds) AdManager.Instance?.ShowBanner(1);

        if (mainUI != null)
        {
            mainUI.setIncreaseStartBlockText(startBlockLevel + 1);
            mainUI.setIncreaseIndieIncomeText((int)(coefficientGenerateCoin / coefficient) + 1);
            if (buyNoAds) mainUI.DisableBuyNoAds();
        }

        if (rewardUI != null) rewardUI.GameObject.SetActive(false);
        if (gameoverUI != null) gameoverUI.SetActive(false);
        if (gamewinUI != null) gamewinUI.GameObject.SetActive(false);
        if (gameUI != null) gameUI.GameObject.SetActive(false);
        if (progressLocation != null)
        {
            progressLocation.GameObject.SetActive(true);
            progressLocation.setProgress(level);
        }
        if (cotinueUI != null) cotinueUI.GameObject.SetActive(false);
        if (shopUi != null) shopUi.GameObject.SetActive(false);

        coinUI.setCoinText(coin);
        backtomenuDialog.SetActive(false);
        popupNoAds.GameObject.SetActive(false);
        settingDialog.SetActive(false);

        var marker = new GameObject("BonusCoin");
        marker.AddComponent<BonusCoin>().bonus = 1;
        bonusCoin = marker;

        var storedName = PlayerPrefs.GetString("playerName", "");
        player.playerName.Content = string.IsNullOrEmpty(storedName) ? "Player" : storedName;

        HandOutRivalSkins();
    }

    /// <summary>Distinct runner skins for the rivals, never the player's own.</summary>
    private void HandOutRivalSkins()
    {
        var all = AllSkinsButPlayers();
        var free = new List<int>(all);
        foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            // More rivals than skins: the extras repeat skins, still never the player's.
            if (free.Count == 0) free.AddRange(all);
            if (free.Count == 0) break;
            int index = Random.Range(0, free.Count - 1);
            enemy.GetComponent<EnemyStateController>()?.SetSkin(free[index]);
            free.RemoveAt(index);
        }
    }

    private List<int> AllSkinsButPlayers()
    {
        var list = new List<int>(listAllSkinMaterial.Count);
        for (int i = 0; i < listAllSkinMaterial.Count; i++) list.Add(i);
        list.Remove(currentSkin);
        return list;
    }

    private void ShowMainMenu(bool show)
    {
        if (mainUI != null) mainUI.GameObject.SetActive(show);
    }

    private static void PlaySound(string name) => AudioManager.Instance?.Play(name);

    // ---- race ----

    public void Play()
    {
        PlaySound("UIButton");
        ShowMainMenu(false);
        if (progressLocation != null) progressLocation.GameObject.SetActive(false);
        inGame = true;
        if (gameUI != null) gameUI.GameObject.SetActive(true);
    }

    public void PauseGame()
    {
        backtomenuDialog.SetActive(true);
        AudioListener.Pause = true;
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        backtomenuDialog.SetActive(false);
    }

    public void BackToMenu()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        SceneManager.LoadScene(GameSceneIndex);
    }

    // ---- shop ----

    public void OpenShop()
    {
        PlaySound("UIButton");
        AdManager.Instance?.ShowInterstitial("OpenShop", InterstitialId());
        inShop = true;
        if (shopUi != null) shopUi.GameObject.SetActive(true);
        ShowMainMenu(false);
        if (progressLocation != null) progressLocation.GameObject.SetActive(false);
        player.InShop();
        cameraFollow.InShop();
        PutdownBrickShop.SetPutdownBrick(currentBlockSkin);
    }

    public void CloseShop()
    {
        PlaySound("UIButton");
        inShop = false;
        if (shopUi != null) shopUi.GameObject.SetActive(false);
        ShowMainMenu(true);
        if (progressLocation != null) progressLocation.GameObject.SetActive(true);
        player.OutShop();
        cameraFollow.OutShop();
    }

    public void BuySkin(ShopButton button)
    {
        PlaySound("UIButton");
        if (button.IsSecondTap()) return;
        button.BuySkin(coin);
    }

    public void setPlayerSkin()
    {
        var before = player.skinnedMeshRenderer?.Material;
        player.SetSkin(currentSkin);
        // The rivals were handed skins other than the player's: one wearing the skin just put on
        // takes the one just taken off, so no rival runs in the player's look.
        int old = before is null ? -1 : listAllSkinMaterial.IndexOf(before);
        if (old < 0 || old == currentSkin || currentSkin < 0 || currentSkin >= listAllSkinMaterial.Count) return;
        var now = listAllSkinMaterial[currentSkin];
        foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
            if (ReferenceEquals(enemy.GetComponentInChildren<SkinnedMeshRenderer>(true)?.Material, now))
                enemy.GetComponent<EnemyStateController>()?.SetSkin(old);
    }

    public void setPutDownBlock() => PutdownBrickShop.SetPutdownBrick(currentBlockSkin);

    /// <summary>Interstitials at menu and level changes: INTERSTITIAL while adverts are on, NO_AD once they are removed.</summary>
    internal static int InterstitialId() => 1 - PlayerPrefs.GetInt("noAds", 0);

    // ---- settings ----

    public void OpenSetting()
    {
        PlaySound("UIButton");
        settingDialog.SetActive(true);
    }

    public void CloseSetting()
    {
        PlaySound("UIButton");
        settingDialog.SetActive(false);
    }

    // ---- coins and name ----

    public void IncreaseCoin(int c)
    {
        coin = AddCoins(coin, c);
        coinUI.setCoinText(coin);
    }

    /// <summary>
    /// The one way a balance changes: saturating rather than wrapping, since a wrapped balance
    /// would turn a fortune into a debt. Whatever adds or takes coins goes through here.
    /// </summary>
    public static int AddCoins(int balance, int c) => (int)Math.Clamp((long)balance + c, int.MinValue, int.MaxValue);

    public void setPlayerName(string s)
    {
        s ??= "";
        PlayerPrefs.SetString("playerName", s);
        // A cleared field leaves the runner with the default name, as a new game shows it, not with none.
        player.playerName.Content = s.Length == 0 ? "Player" : s;
    }

    // ---- removing adverts ----

    public void BuyNoAd()
    {
        PlaySound("UIButton");
        IAPManager.Instance?.BuyShopPack(NoAdsProduct);
        popupNoAds.GameObject.SetActive(false);
    }

    public void ShowPopupNoAds()
    {
        // Never offer what the player already owns.
        if (buyNoAds) return;
        popupNoAds.GameObject.SetActive(true);
    }

    public void ClosePopupNoAds()
    {
        if (!buyNoAds) AdManager.Instance?.ShowInterstitial("PopupNoAd", (int)AdEnums.ShowType.INTERSTITIAL);
        popupNoAds.GameObject.SetActive(false);
    }

    public void ShowInterAds(string reason) => AnalyticManager.LogEvent("Inter: " + reason);

    // ---- leaving and coming back ----

    protected override void OnApplicationPause(bool paused) => SaveProgressAndClock();

    // A phone always passes through pause on the way out; closing a desktop window does not, and
    // would otherwise lose everything since the last save point.
    protected override void OnApplicationQuit() => SaveProgressAndClock();

    private void SaveProgressAndClock()
    {
        if (!ReferenceEquals(_instance, this)) return;
        SaveSystem.SaveData();
        var now = LocalClock.Now;
        PlayerPrefs.SetInt("year", now.Year);
        PlayerPrefs.SetInt("month", now.Month);
        PlayerPrefs.SetInt("day", now.Day);
        PlayerPrefs.SetInt("timeHour", now.Hour);
        PlayerPrefs.SetInt("timeMin", now.Minute);
    }
}
