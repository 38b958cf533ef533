using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Game;

/// <summary>
/// The hub of the game: every other part reaches it through <see cref="Instance"/> and reads its
/// public fields directly. So far it holds what the level builder reads and writes — the level
/// counter, the finishing spots and the course-complete flag — and the remove-adverts offer the
/// builder shows after every fourth level.
/// </summary>
public class GameManagerUI : Component
{
    private static GameManagerUI? _instance;

    public static GameManagerUI Instance => _instance!;

    /// <summary>A level to play instead of the saved one on the first load (the --level option).</summary>
    public static int? levelOverride;

    public int level;

    public PopupNoAds? popupNoAds;

    public bool loadMapComplete;

    /// <summary>Finishing spots by rank; the level builder fills entries 1–6, entry 0 is never used.</summary>
    public Vector3[] rankPoint = new Vector3[7];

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
        loadMapComplete = false;
        rankPoint = new Vector3[7];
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
}
