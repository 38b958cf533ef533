using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Game;

/// <summary>
/// The hub of the game: every other part reaches it through <see cref="Instance"/> and reads its
/// public fields directly. This is the part of it the runner reads and writes; the game-controller
/// work fills in the rest.
/// </summary>
public class GameManagerUI : Component
{
    private static GameManagerUI? _instance;

    public static GameManagerUI Instance => _instance!;

    /// <summary>A level to play instead of the saved one on the first load (the --level option).</summary>
    public static int? levelOverride;

    public List<Material> listAllSkinMaterial = new();
    public int level;
    public int currentBlockSkin;
    public int currentSkin;

    public PopupNoAds? popupNoAds;
    public PushNotification? pushDialog;
    public Level.CameraFollow? cameraFollow;
    public Runners.StackOfBrick? stackOfBrick;

    public bool loadMapComplete;

    /// <summary>Finishing spots by rank; the level builder fills entries 1–6, entry 0 is never used.</summary>
    public Vector3[] rankPoint = new Vector3[7];

    public bool vibrate;
    public bool sound;
    public bool inGame;
    public bool inBonusTime;
    public bool inEndTime;
    public bool inShop;

    protected override void Awake()
    {
        if (ReferenceEquals(_instance, this)) return;
        if (_instance) Destroy(_instance!.GameObject);
        _instance = this;
        setupData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void setupData()
    {
        inGame = inBonusTime = inEndTime = false;
        loadMapComplete = false;
        rankPoint = new Vector3[7];
        vibrate = (PlayerPrefs.Store?.GetInt("vibrate", 0) ?? 0) == 0;
        sound = (PlayerPrefs.Store?.GetInt("sound", 0) ?? 0) == 0;
        level = PlayerPrefs.Store?.GetInt("level", 0) ?? 0;
        if (levelOverride is int forced)
        {
            level = forced;
            levelOverride = null;
        }
        if (popupNoAds) popupNoAds!.GameObject.SetActive(false);
    }

    public void ShowPopupNoAds()
    {
        if (popupNoAds) popupNoAds!.GameObject.SetActive(true);
    }

    // ---- the race outcome, filled in by the race work ----

    public void Cotinue() { }

    public void FlyToBonusCoin() { }

    public void setBonusCoin(GameObject coin) { }

    public void CollectBlock() { }
}
