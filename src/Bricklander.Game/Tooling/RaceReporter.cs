using System.Text.Json;
using System.Text.Json.Serialization;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tooling;

/// <summary>What a machine-readable run asks for (the desktop's --report, --races and --status).</summary>
public sealed class RaceReportOptions
{
    /// <summary>One JSON object per race, one per line.</summary>
    public string? ReportPath { get; set; }

    /// <summary>One JSON line appended on every phase change.</summary>
    public string? StatusPath { get; set; }

    /// <summary>Races to play before the run ends (with a report).</summary>
    public int Races { get; set; } = 1;

    /// <summary>Press play and answer the end screens here (when no pilot does it).</summary>
    public bool Drive { get; set; }

    /// <summary>Game seconds a race may last before it is given up as a timeout.</summary>
    public float TimeLimit { get; set; } = 240f;

    /// <summary>Ends the process once the last race has been reported.</summary>
    public bool QuitWhenDone { get; set; } = true;
}

/// <summary>One race as the report writes it.</summary>
public sealed record RaceRecord
{
    public int race { get; init; }
    public int level { get; init; }
    public string course { get; init; } = "";
    public int chapter { get; init; }
    public bool mirror { get; init; }
    public string outcome { get; init; } = "";
    public int rank { get; init; }
    public int bonusMultiplier { get; init; }
    public int coinsBefore { get; init; }
    public int coinsAfter { get; init; }
    public int bricksLaid { get; init; }
    public int bricksOnCourse { get; init; }
    public int frames { get; init; }
    public double gameSeconds { get; init; }
    public int rivals { get; init; }
    public int objects { get; init; }
    public int bricksPicked { get; init; }
    public int falls { get; init; }
    public int rivalBricks { get; init; }
    public int rivalShortcuts { get; init; }
    public int rivalsOut { get; init; }
    public List<string> errors { get; init; } = new();
}

/// <summary>
/// Follows the game from the outside for scripts and end-to-end tests: writes a status line on every
/// phase change (splash, menu, race, continue, bonus, win, game-over, reload) and, at the end of each race,
/// a report of how it went. It reads the game's public state only; with <see cref="RaceReportOptions.Drive"/>
/// it also taps what a player would tap (play, collect, retry), through the same operations the
/// buttons call.
/// </summary>
public sealed class RaceReporter : Component, IFrameHook
{
    public const string Splash = "splash", Menu = "menu", Shop = "shop", Racing = "race", Continue = "continue", Bonus = "bonus", Win = "win", GameOver = "game-over", Reload = "reload";

    private static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public RaceReportOptions options { get; set; } = new();

    /// <summary>Races reported so far.</summary>
    public int Reported { get; private set; }

    public string phase { get; set; } = "";

    private GameManagerUI? game;
    private bool raceOn;
    private bool reported;
    private int startFrame;
    private float startTime;
    private int coinsBefore;
    private int bricksLaid;
    private int lastBricks;
    private int bricksPicked;
    private int falls;
    private bool wasDead;
    private int rivalBricks;
    private int[] lastRivalBricks = Array.Empty<int>();
    private float phaseSince;
    private bool sawGameScene;
    private bool splashEnded, splashReported;
    private readonly List<string> errors = new();
    private bool writeFailed;

    /// <summary>Starts following the game; it survives every scene load of the run.</summary>
    public static RaceReporter Install(RaceReportOptions options)
    {
        var go = new GameObject("Race Reporter");
        var reporter = go.AddComponent<RaceReporter>();
        reporter.options = options;
        DontDestroyOnLoad(go);
        if (options.ReportPath is not null) reporter.Write(options.ReportPath, null, append: false);
        // The first line costs the JSON writer's set-up, tens of milliseconds, in the frame after
        // the splash is up (where the splash's wait starts): a worker pays it while the window opens.
        if (options.StatusPath is not null) Task.Run(WarmJson);
        return reporter;
    }

    protected override void Awake()
    {
        Log.LineWritten += OnLog;
        SceneManager.SceneLoaded += OnSceneLoaded;
        Engine.Current.Hooks.Add(this);
    }

    protected override void OnDestroy()
    {
        Log.LineWritten -= OnLog;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Engine.Current.Hooks.Remove(this);
    }

    // A frame that ended on the start-up scene is drawn and shown by the time the next one begins.
    void IFrameHook.BeginFrame()
    {
        if (splashEnded && !splashReported) Status(Splash);
        splashReported |= splashEnded;
    }

    void IFrameHook.EndFrame() => splashEnded |= SceneManager.GetActiveScene().BuildIndex == Bricklander.Game.Scenes.StartupScene.BuildIndex;

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error && raceOn && errors.Count < 50) errors.Add(text);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != Bricklander.Game.Scenes.GameScene.BuildIndex) return;
        if (sawGameScene) Status(Reload);
        sawGameScene = true;
        phase = "";
        game = null;
    }

    protected override void LateUpdate()
    {
        if (!GameManagerUIExists(out var gm)) return;
        if (!ReferenceEquals(game, gm))
        {
            game = gm;
            raceOn = false;
            reported = false;
        }

        string now = PhaseOf(gm);
        if (now != phase)
        {
            phase = now;
            phaseSince = Time.RealtimeSinceStartup;
            Status(now);
        }

        if (now != Menu && now != Shop && !raceOn && !reported) StartRace(gm);
        if (raceOn) Follow(gm);
        if (options.Drive) Answer(gm);
    }

    private static bool GameManagerUIExists(out GameManagerUI gm)
    {
        gm = GameManagerUI.Instance;
        return SceneManager.GetActiveScene().BuildIndex == Bricklander.Game.Scenes.GameScene.BuildIndex && gm is not null && !gm.IsDestroyed;
    }

    /// <summary>The phase the game shows: the end screens first, then the race flags.</summary>
    public static string PhaseOf(GameManagerUI gm)
    {
        if (gm.cotinueUI is { } c && c.GameObject.ActiveInHierarchy) return Continue;
        if (gm.gameoverUI is { } o && o.ActiveInHierarchy) return GameOver;
        if ((gm.gamewinUI is { } w && w.GameObject.ActiveInHierarchy) || (gm.rewardUI is { } r && r.GameObject.ActiveInHierarchy)) return Win;
        if (gm.inBonusTime) return Bonus;
        if (gm.inGame) return Racing;
        return gm.inShop ? Shop : Menu;
    }

    private void StartRace(GameManagerUI gm)
    {
        raceOn = true;
        startFrame = Time.FrameCount;
        startTime = Time.GameTime;
        coinsBefore = gm.coin;
        bricksLaid = 0;
        lastBricks = gm.stackOfBrick.numOfBrick;
        bricksPicked = 0;
        falls = 0;
        wasDead = false;
        rivalBricks = 0;
        lastRivalBricks = Array.Empty<int>();
        errors.Clear();
    }

    private void Follow(GameManagerUI gm)
    {
        int bricks = gm.stackOfBrick.numOfBrick;
        // Bricks leave the stack one at a time as they are laid; the win clears the rest at once.
        if ((gm.inGame || gm.inBonusTime) && bricks == lastBricks - 1) bricksLaid++;
        // Pickups come one a frame; a start-bricks reward sets the pile at once and is no pickup.
        if (gm.inGame && bricks > lastBricks && bricks - lastBricks <= 3) bricksPicked += bricks - lastBricks;
        lastBricks = bricks;
        // A fall in the bonus run only ends the run over the plates.
        bool dead = gm.inGame && gm.player is { } pl && pl.isDead;
        if (dead && !wasDead) falls++;
        wasDead = dead;
        FollowRivals(gm);

        string? outcome = phase switch
        {
            // The prize is counted once it has been collected and the meter is up.
            Win when gm.rewardUI is { } r && r.GameObject.ActiveInHierarchy => "win",
            GameOver => "lose",
            // Only retry left: the offer was declined, or this is a second fall.
            Continue when gm.cotinueUI is { } c && c.retryButton.ActiveInHierarchy && !c.cotinueButton.GameObject.ActiveInHierarchy
                && !c.NoThankButton.ActiveInHierarchy => "fell",
            _ => null,
        };
        if (outcome is null && Time.GameTime - startTime > options.TimeLimit) outcome = "timeout";
        if (outcome is not null) Finish(gm, outcome);
    }

    private void FollowRivals(GameManagerUI gm)
    {
        var rivals = gm.gameUI?.enemy;
        if (rivals is null || !gm.inGame) return;
        if (lastRivalBricks.Length != rivals.Length) lastRivalBricks = new int[rivals.Length];
        for (int i = 0; i < rivals.Length; i++)
        {
            var stack = rivals[i] != null ? rivals[i].GetComponent<Runners.StackOfBrick>() : null;
            if (stack is null) continue;
            int n = stack.numOfBrick;
            if (n > lastRivalBricks[i] && n - lastRivalBricks[i] <= 3) rivalBricks += n - lastRivalBricks[i];
            lastRivalBricks[i] = n;
        }
    }

    private static (int shortcuts, int outOfRace) RivalTally(GameManagerUI gm)
    {
        int shortcuts = 0, outOfRace = 0;
        foreach (var rival in gm.gameUI?.enemy ?? Array.Empty<Runners.EnemyStateController>())
        {
            if (rival == null) continue;
            if (rival.GetComponent<Runners.EnemyStateRun>() is { } run) shortcuts += run.shortcuts;
            if (!rival.GameObject.ActiveSelf) outOfRace++;
        }
        return (shortcuts, outOfRace);
    }

    private void Finish(GameManagerUI gm, string outcome)
    {
        raceOn = false;
        reported = true;
        Reported++;
        var finish = FindObjectOfType<Destination>();
        var builder = FindObjectOfType<LoadLevel>();
        int rank = outcome switch
        {
            "win" => 1,
            "lose" => finish?.rank ?? 0,
            _ => gm.gameUI != null ? LiveRank(gm.gameUI) : 0,
        };
        var (shortcuts, outOfRace) = RivalTally(gm);
        var record = new RaceRecord
        {
            race = Reported,
            level = gm.level,
            course = builder?.BuiltCourse ?? "",
            chapter = builder?.chapter ?? 0,
            mirror = builder?.mirror ?? false,
            outcome = outcome,
            rank = rank,
            bonusMultiplier = outcome == "win" ? gm.bonusCoin?.GetComponent<BonusCoin>()?.bonus ?? 1 : 0,
            coinsBefore = coinsBefore,
            coinsAfter = gm.coin,
            bricksLaid = bricksLaid,
            bricksOnCourse = GameObject.FindGameObjectsWithTag("Brick").Length,
            frames = Time.FrameCount - startFrame,
            gameSeconds = Math.Round(Time.GameTime - startTime, 3),
            rivals = gm.gameUI?.enemy.Length ?? 0,
            objects = Engine.Current.ObjectCount,
            bricksPicked = bricksPicked,
            falls = falls,
            rivalBricks = rivalBricks,
            rivalShortcuts = shortcuts,
            rivalsOut = outOfRace,
            errors = new List<string>(errors),
        };
        if (options.ReportPath is not null) Write(options.ReportPath, JsonSerializer.Serialize(record, Json), append: true);
        Log.Info($"Race {Reported}: {outcome}, rank {rank}, coins {coinsBefore} -> {gm.coin}, {record.frames} frames.");
        if (Reported >= options.Races && options.QuitWhenDone) Application.Quit();
        else if (outcome == "timeout") gm.Retry();
    }

    private static int LiveRank(GameUI ui)
    {
        var digits = new string(ui.rankText.Content.TakeWhile(char.IsDigit).ToArray());
        return int.TryParse(digits, out int r) ? r : 0;
    }

    // Taps what a player would, a moment after each screen comes up.
    private void Answer(GameManagerUI gm)
    {
        if (Time.RealtimeSinceStartup - phaseSince < 1f) return;
        phaseSince = float.PositiveInfinity;
        switch (phase)
        {
            case Menu when gm.loadMapComplete && gm.mainUI is { } m && m.GameObject.ActiveInHierarchy && !gm.inEndTime:
                gm.StartCountdown();
                break;
            case Continue when gm.cotinueUI is { } c:
                if (c.NoThankButton.ActiveInHierarchy) gm.NoThankButton();
                else if (c.retryButton.ActiveInHierarchy) gm.Retry();
                else phaseSince = Time.RealtimeSinceStartup;
                break;
            case Win when gm.gamewinUI is { } w && w.GameObject.ActiveInHierarchy:
                w.GetCoin();
                phaseSince = Time.RealtimeSinceStartup;
                break;
            case Win:
                gm.CloseRewardUI();
                break;
            case GameOver:
                gm.Retry();
                break;
            default:
                phaseSince = Time.RealtimeSinceStartup;
                break;
        }
    }

    private void Status(string p)
    {
        if (options.StatusPath is null) return;
        var gm = game != null && !game.IsDestroyed ? game : null;
        var line = new Dictionary<string, object>
        {
            ["phase"] = p,
            ["frame"] = Time.FrameCount,
            ["realSeconds"] = Math.Round(Time.RealtimeSinceStartup, 3),
            // Seconds since the process started, for timing the start-up from outside.
            ["wallSeconds"] = Math.Round(WallSeconds(), 3),
            ["gameSeconds"] = Math.Round(Time.GameTime, 3),
            ["race"] = Reported + (raceOn || p == Racing ? 1 : 0),
        };
        if (gm is not null)
        {
            line["level"] = gm.level;
            line["coin"] = gm.coin;
            line["startBlockLevel"] = gm.startBlockLevel;
            line["currentSkin"] = gm.currentSkin;
            line["currentBlockSkin"] = gm.currentBlockSkin;
            // The skin the player's pile and laid bricks are really made in, beside the saved choice.
            line["pileSkin"] = gm.stackOfBrick != null ? gm.stackOfBrick.currentBrick : -1;
            line["listSkin"] = gm.listSkin.ToArray();
            line["listBlockSkin"] = gm.listBlockSkin.ToArray();
        }
        Write(options.StatusPath, JsonSerializer.Serialize(line, Json), append: true);
    }

    private static void WarmJson()
    {
        var sample = new Dictionary<string, object> { ["phase"] = Splash, ["frame"] = 0, ["realSeconds"] = 0.0, ["listSkin"] = Array.Empty<int>() };
        _ = JsonSerializer.Serialize(sample, Json);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        _ = self.StartTime;
    }

    private static double WallSeconds()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private void Write(string path, string? line, bool append)
    {
        try
        {
            if (line is null) File.WriteAllText(path, "");
            else if (append) File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be written must not stop the game; say so once.
            if (!writeFailed) Log.Error($"Cannot write {path}: {e.Message}");
            writeFailed = true;
        }
    }
}
