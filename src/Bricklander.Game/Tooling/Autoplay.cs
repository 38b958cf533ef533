using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tooling;

/// <summary>
/// The --autoplay switch: every load of the game scene gets an <see cref="AutoPilot"/> that starts
/// the race and steers the player's runner with a finger of its own.
/// </summary>
public enum PilotKind
{
    /// <summary>Plays to win: looks far ahead, takes the pickups, crosses the water when its bricks reach.</summary>
    Autoplay,

    /// <summary>Plays as someone new to the game: late to react, steering by what is on screen, never crossing.</summary>
    Newcomer,
}

public static class Autoplay
{
    private static readonly EngineLocal<StrongBox<PilotKind>> Kind = new(() => new());

    private static PilotKind kind { get => Kind.Value.Value; set => Kind.Value.Value = value; }

    public static void Install(PilotKind pilot = PilotKind.Autoplay)
    {
        kind = pilot;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
        var overlays = Engine.Current.Overlays;
        if (!overlays.OfType<AdvertCloser>().Any()) overlays.Add(new AdvertCloser());
    }

    /// <summary>
    /// Closes a full-screen advert the moment its close button works, as a player keen to get on
    /// with the race does (after the reward, for a rewarded one). It runs while the advert holds the game.
    /// </summary>
    private sealed class AdvertCloser : IEngineOverlay
    {
        public bool IsBlocking => false;

        public void OverlayFrame(float realDeltaSeconds)
        {
            foreach (var o in Engine.Current.Overlays)
                if (o is Platform.Simulated.AdvertStage { Card: { } card } && card.CanClose && (!card.IsRewarded || card.RewardEarned))
                    card.Close();
        }
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScene.BuildIndex) return;
        if (kind == PilotKind.Newcomer) new GameObject("NewcomerPilot").AddComponent<NewcomerPilot>();
        else new GameObject("AutoPilot").AddComponent<AutoPilot>();
    }
}

/// <summary>
/// Plays like a person: taps play once the course is built, then slides a finger left and right.
/// It looks ahead along the road and, when it carries enough bricks, heads straight across the
/// water for a later stretch of road. It never touches the runner: only the finger's movement
/// reaches the game, through the same touch input a real finger uses.
/// </summary>
public sealed class AutoPilot : PilotFinger
{
    /// <summary>Reference pixels the finger may slide in one frame (a quick but human swipe).</summary>
    public float maxSlidePerFrame { get; set; } = 32f;

    /// <summary>Water a laid brick carries the runner over, with some to spare (see the laid brick's size).</summary>
    public float waterPerBrick { get; set; } = 1.5f;

    /// <summary>Bricks kept in hand beyond what a crossing needs.</summary>
    public int spareBricks { get; set; } = 5;

    /// <summary>The shortest saving along the road that makes a crossing worth it.</summary>
    public float minGain { get; set; } = 10f;

    /// <summary>Seconds in the menu before the pilot taps play.</summary>
    public float startDelay { get; set; } = 1f;

    private Player? player;
    private RoadMap? map;
    private Task<RoadMap?>? making;
    private readonly PilotScreens screens = new();
    private int index;
    private int crossingTo = -1;
    private Brick? chasing;
    private Transform? pad;
    private readonly List<Brick> pickups = new();
    // Looked up every frame: one list, filled again each time.
    private readonly List<GameObject> tagged = new();
    private float nextPlan;
    private bool lift;
    private float slide;

    /// <summary>The vertex of the main road the runner was last nearest to.</summary>
    public int ProgressIndex => index;

    /// <summary>Vertex count of the main road (0 before the course is built).</summary>
    public int RoadLength => map?.Count ?? 0;

    /// <summary>Crossings the pilot has set out on.</summary>
    public int Crossings { get; private set; }

    /// <summary>The best saving seen at the last look ahead, and the water it would cross.</summary>
    public (float gain, float water) LastOffer { get; private set; }

    /// <summary>A crossing is under way.</summary>
    public bool Crossing => crossingTo >= 0;

    protected override void Update()
    {
        var game = GameManagerUI.Instance;
        Held = false;
        if (game is null) return;
        player ??= game.player;
        if (player is null) return;

        // The road is read while the menu is up, not in the race's first frame, and its grid is
        // worked out on a thread of its own meanwhile: a frame's work by itself, on top of the menu's.
        if (map is null && making is null && game.loadMapComplete && screens.Shown == "menu" && screens.Waited > 0.25f)
        {
            making = RoadMap.Begin();
            // So is the room for every pickup the race will look at, rather than grown in it.
            FindObjectsOfType(pickups);
            brickIndex.EnsureCapacity(pickups.Count);
        }
        if (screens.Answer(game, startDelay)) return;
        if (!game.inGame && !game.inBonusTime) return;
        if (!player.GameObject.ActiveSelf) return;

        map ??= TakeMap();
        if (map is null || player.blockInput) return;

        if (game.inBonusTime) RunThePlates(player);
        else Steer(player, map);
    }

    // The map begun in the menu (waited for, should it not be done yet), or one read now.
    private RoadMap? TakeMap()
    {
        if (making is not { } m) return RoadMap.Find();
        making = null;
        return m.GetAwaiter().GetResult();
    }

    private void Steer(Player p, RoadMap road)
    {
        var pos = p.myTransform.Position;
        index = road.Nearest(pos, index);

        if (Time.GameTime >= nextPlan)
        {
            nextPlan = Time.GameTime + 0.25f;
            Plan(p, road, pos);
        }

        Vector3 target;
        if (crossingTo >= 0)
        {
            target = road.Point(crossingTo);
            if (index >= crossingTo - 4 || Flat(target - pos).Length() < 3f) crossingTo = -1;
        }
        else if (pad is not null && pad.GameObject.ActiveInHierarchy && !p.isJumping
                 && Vector3.Dot(pad.Position - pos, p.myTransform.Forward) > 0.5f)
        {
            // A jump pad throws the runner up onto a raised piece laden with bricks.
            target = pad.Position;
        }
        else if (Chase(p, road, pos) is { } brick)
        {
            target = PickupAim(brick, road);
        }
        else
        {
            // Pure pursuit of a point ahead on the centre line, further ahead at speed; a bend is
            // cut over the water only as far as the bricks in hand can pave.
            int bricks = p.stackOfBrick.numOfBrick;
            float ahead = 5f + 0.4f * p.moveSpeed;
            float spare = Math.Max(0, bricks - 3) * waterPerBrick;
            target = road.Point(road.Ahead(index, ahead));
            for (int tries = 0; tries < 4 && road.WaterBetween(pos, target, spare) > spare; tries++)
            {
                ahead *= 0.65f;
                target = road.Point(road.Ahead(index, Math.Max(2f, ahead)));
            }
        }

        TurnTowards(p, target - pos);
    }

    // The bonus run: straight on over the coin plates, one after another, as far as the bricks go.
    private void RunThePlates(Player p)
    {
        var pos = p.myTransform.Position;
        var f = Flat(p.myTransform.Forward);
        Vector3? next = null;
        float best = float.PositiveInfinity;
        GameObject.FindGameObjectsWithTag("BonusCoin", tagged);
        foreach (var plate in tagged)
        {
            var d = Flat(plate.Transform.Position - pos);
            float ahead = Vector3.Dot(d, Vector3.Normalize(f));
            if (ahead < 2f) continue;
            if (ahead < best) { best = ahead; next = plate.Transform.Position; }
        }
        if (next is not Vector3 target) return;
        TurnTowards(p, target - pos);
    }

    private void TurnTowards(Player p, Vector3 direction)
    {
        var f = Flat(p.myTransform.Forward);
        var d = Flat(direction);
        if (d.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return;
        float angle = Euler.DeltaAngle(0f, (MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z)) * Euler.Rad2Deg);
        float want = Math.Clamp(angle / Math.Max(0.01f, p.rotateSpeed), -maxSlidePerFrame, maxSlidePerFrame);
        // A hand does not jump from one speed to another.
        slide = Mathx.Lerp(slide, want, 0.6f);
        Move(slide);
    }

    private void Plan(Player p, RoadMap road, Vector3 pos)
    {
        int bricks = p.stackOfBrick.numOfBrick;
        chasing = crossingTo < 0 ? NextPickup(p, road, pos) : null;
        pad = crossingTo < 0 ? NextPad(p, road, pos) : null;
        if (crossingTo >= 0)
        {
            // Still enough to reach the far side? Otherwise give up while there is road to go back to.
            // Once the water is past what the bricks pave, how much further it goes does not matter.
            float water = road.WaterBetween(pos, road.Point(crossingTo), (bricks - 2) * waterPerBrick + Slack);
            if (bricks < water / waterPerBrick + 2 && road.OnRoad(pos, 0.5f)) crossingTo = -1;
            return;
        }
        LastOffer = default;
        if (bricks < spareBricks + 4 || !road.OnRoad(pos, 0f)) return;
        var f = Flat(p.myTransform.Forward);
        int best = -1;
        float bestGain = minGain;
        for (float along = 18f; along <= 160f; along += 4f)
        {
            int j = road.Ahead(index, along);
            if (j <= index) break;
            var t = road.Point(j);
            var d = Flat(t - pos);
            float straight = d.Length();
            float gain = road.Distance(index, j) - straight;
            if (gain <= bestGain) continue;
            // No crossings that start with a turn back.
            if (Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(f)) < 0.2f) continue;
            // The best offer seen is shown as it is; any other line is measured only as far as the bricks reach.
            float water = road.WaterBetween(pos, t, gain > LastOffer.gain ? float.PositiveInfinity : MathF.Max(2f, (bricks - spareBricks) * waterPerBrick) + Slack);
            if (water < 2f) continue;
            if (gain > LastOffer.gain) LastOffer = (gain, water);
            if (bricks < water / waterPerBrick + spareBricks) continue;
            best = j;
            bestGain = gain;
        }
        if (best >= 0)
        {
            crossingTo = best;
            Crossings++;
        }
    }

    // Water is counted in half-unit steps; a line cut short a step past its limit decides as the whole line would.
    private const float Slack = 0.5f;

    private Brick? Chase(Player p, RoadMap road, Vector3 pos)
    {
        bool gone = chasing is null || !chasing.GameObject.ActiveInHierarchy
                    || Vector3.Dot(chasing.Transform.Position - pos, p.myTransform.Forward) < 0.8f;
        if (gone && chasing is not null) chasing = NextPickup(p, road, pos);
        return chasing;
    }

    // A person runs through the bricks in view: the nearest one ahead that needs no hard turn.
    private Brick? NextPickup(Player p, RoadMap road, Vector3 pos)
    {
        FindObjectsOfType(pickups);
        var f = Flat(p.myTransform.Forward);
        if (f.LengthSquared() < 1e-6f) return null;
        f = Vector3.Normalize(f);
        var side = new Vector3(f.Z, 0f, -f.X);
        Brick? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in pickups)
        {
            var d = Flat(b.Transform.Position - pos);
            float ahead = Vector3.Dot(d, f);
            float across = MathF.Abs(Vector3.Dot(d, side));
            if (ahead < 1.5f || ahead > 30f || across > ahead * 0.9f + 0.5f) continue;
            if (MathF.Abs(b.Transform.Position.Y - pos.Y) > 2f) continue;
            if (!road.OnRoad(b.Transform.Position, -0.5f)) continue;
            // Only bricks on the stretch of road just ahead, reached without crossing any water
            // (a brick on an earlier bend may well lie straight ahead).
            int at = BrickIndex(b, road);
            if (at < index - 4 || at > road.Ahead(index, 32f)) continue;
            if (road.WaterBetween(pos, PickupAim(b, road), 0.6f) > 0.6f) continue;
            float score = ahead + 1.2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private Transform? NextPad(Player p, RoadMap road, Vector3 pos)
    {
        var f = Flat(p.myTransform.Forward);
        if (f.LengthSquared() < 1e-6f) return null;
        f = Vector3.Normalize(f);
        GameObject.FindGameObjectsWithTag("JumpPlatform", tagged);
        foreach (var go in tagged)
        {
            var d = Flat(go.Transform.Position - pos);
            float ahead = Vector3.Dot(d, f);
            if (ahead < 2f || ahead > 40f || MathF.Abs(Vector3.Dot(d, new Vector3(f.Z, 0f, -f.X))) > ahead * 0.5f + 1f) continue;
            if (road.WaterBetween(pos, go.Transform.Position, 0.6f) > 0.6f) continue;
            return go.Transform;
        }
        return null;
    }

    // Bricks in the outer lanes sit on the road's edge: run past them on the inside, close enough
    // to take them.
    private Vector3 PickupAim(Brick b, RoadMap road)
    {
        var at = b.Transform.Position;
        var c = road.Point(BrickIndex(b, road));
        var toCentre = Flat(c - at);
        float len = toCentre.Length();
        return len > 0.9f ? at + toCentre / len * 0.9f : at;
    }

    private readonly Dictionary<Brick, int> brickIndex = new();

    private int BrickIndex(Brick b, RoadMap road)
    {
        if (!brickIndex.TryGetValue(b, out int i)) brickIndex[b] = i = road.Nearest(b.Transform.Position, 0, everywhere: true);
        return i;
    }

    private static void FindObjectsOfType(List<Brick> into) => Engine.Current.FindObjectsOfType(into);

    private void Move(float dx)
    {
        if (lift)
        {
            // The finger went up at the edge of the screen: put it down again in the middle.
            lift = false;
            return;
        }
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        if (!Held && Finger == Vector2.Zero) Finger = new Vector2(w * 0.5f, h * 0.7f);
        float next = Finger.X + dx * w / Input.ReferenceWidth;
        if (next < w * 0.06f || next > w * 0.94f)
        {
            lift = true;
            Finger = new Vector2(w * 0.5f, h * 0.7f);
            return;
        }
        Finger = Finger with { X = next };
        Held = true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>
/// The screens around a race, answered as a player would, after a moment to read them: play,
/// continue once after a fall (the advert is watched through), collect a win, try again after a loss,
/// turn down the remove-adverts offer.
/// True while a screen other than the race holds the pilot.
/// </summary>
internal sealed class PilotScreens
{
    private float wait;
    private string lastScreen = "";

    /// <summary>The screen seen last, and for how long (negative once it has been answered).</summary>
    public string Shown => lastScreen;
    public float Waited => wait;

    public bool Answer(GameManagerUI game, float startDelay)
    {
        wait += Time.UnscaledDeltaTime;
        string screen = ScreenShown(game);
        if (screen != lastScreen)
        {
            lastScreen = screen;
            wait = 0f;
        }
        if (screen == "race") return false;
        float pause = screen == "menu" ? startDelay : 1.5f;
        if (wait < pause) return true;
        wait = -1000f; // one tap per screen
        switch (screen)
        {
            case "menu": game.StartCountdown(); break;
            case "noads": game.ClosePopupNoAds(); break;
            case "continue": game.CotinueButton(); break;
            case "retry": game.Retry(); break;
            case "declined": game.NoThankButton(); break;
            case "win": game.gamewinUI!.GetCoin(); break;
            case "reward": game.NextLevel(); break;
            case "gameover": game.Retry(); break;
        }
        return true;
    }

    public static string ScreenShown(GameManagerUI game)
    {
        if (game.cotinueUI is { } c && c.GameObject.ActiveInHierarchy)
        {
            if (c.cotinueButton.GameObject.ActiveInHierarchy) return "continue";
            if (c.NoThankButton.ActiveInHierarchy) return "declined";
            return c.retryButton.ActiveInHierarchy ? "retry" : "wait";
        }
        if (game.gamewinUI is { } w && w.GameObject.ActiveInHierarchy) return "win";
        if (game.rewardUI is { } r && r.GameObject.ActiveInHierarchy) return "reward";
        if (game.gameoverUI is { } o && o.ActiveInHierarchy) return "gameover";
        // The remove-adverts offer over the menu: "No, thanks" once it shows, as a player would,
        // rather than a race run under it.
        if (game.popupNoAds is { } n && n.GameObject.ActiveInHierarchy)
            return n.buttonNoThank is null or { ActiveInHierarchy: true } ? "noads" : "wait";
        if (game.inGame || game.inBonusTime) return "race";
        if (!game.inEndTime && !game.inShop && game.loadMapComplete && game.mainUI is { } m && m.GameObject.ActiveInHierarchy) return "menu";
        return "wait";
    }

}

/// <summary>The roads of the course as the pilot reads them: the main road's centre line, and where road is.</summary>
internal sealed class RoadMap
{
    private readonly Vector3[] points;
    private readonly float[] along;
    private readonly List<(Vector3 p, float half)> centres = new();
    private const float Cell = 4f;
    // A point counts for positions up to this many cells away (the reach of the look-up around a cell).
    private const int Reach = 4;
    // The most a caller widens a road by (a negative margin), which the cells' lists allow for.
    private const float MaxWidening = 0.5f;

    // Where road is, worked out once per course: for each grid cell the centre points that can
    // cover some place in it, packed one list after another, so that a probe reads one short list
    // rather than the 81 cells around it (the look-ahead makes thousands of probes a plan).
    private int minX, minZ, width, depth;
    private int[] cellStart = Array.Empty<int>();
    private Vector3[] cellPoints = Array.Empty<Vector3>();
    private float[] cellHalves = Array.Empty<float>();

    private RoadMap(Vector3[] points) => (this.points, along) = (points, Cumulative(points));

    public int Count => points.Length;

    public Vector3 Point(int i) => points[Math.Clamp(i, 0, points.Length - 1)];

    public float Distance(int from, int to) => along[Math.Clamp(to, 0, along.Length - 1)] - along[Math.Clamp(from, 0, along.Length - 1)];

    /// <summary>The vertex about <paramref name="distance"/> world units further along than <paramref name="from"/>.</summary>
    public int Ahead(int from, float distance)
    {
        float goal = along[Math.Clamp(from, 0, along.Length - 1)] + distance;
        int i = Math.Clamp(from, 0, along.Length - 1);
        while (i < along.Length - 1 && along[i] < goal) i++;
        return i;
    }

    /// <summary>The nearest main-road vertex, looking a little behind and well ahead of the last one.</summary>
    public int Nearest(Vector3 pos, int hint, bool everywhere = false)
    {
        int best = hint;
        float bestD = float.PositiveInfinity;
        int lo = everywhere ? 0 : Math.Max(0, hint - 40), hi = everywhere ? points.Length - 1 : Math.Min(points.Length - 1, hint + 600);
        for (int i = lo; i <= hi; i++)
        {
            float d = Vector3.DistanceSquared(new Vector3(points[i].X, 0, points[i].Z), new Vector3(pos.X, 0, pos.Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>True when <paramref name="pos"/> lies on a road, at least <paramref name="margin"/> in from its edge.</summary>
    public bool OnRoad(Vector3 pos, float margin)
    {
        int cx = (int)MathF.Floor(pos.X / Cell), cz = (int)MathF.Floor(pos.Z / Cell);
        if (margin < -MaxWidening) return OnRoadNear(cx, cz, pos, margin);
        int x = cx - minX, z = cz - minZ;
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return false;
        int cell = z * width + x;
        for (int i = cellStart[cell], end = cellStart[cell + 1]; i < end; i++)
        {
            var p = cellPoints[i];
            float dx = p.X - pos.X, dz = p.Z - pos.Z;
            float r = cellHalves[i] - margin;
            if (r > 0 && dx * dx + dz * dz <= r * r) return true;
        }
        return false;
    }

    // Every centre point within the reach of the cell, for margins wider than the lists allow for.
    private bool OnRoadNear(int cx, int cz, Vector3 pos, float margin)
    {
        foreach (var (p, half) in centres)
        {
            int px = (int)MathF.Floor(p.X / Cell), pz = (int)MathF.Floor(p.Z / Cell);
            if (Math.Abs(px - cx) > Reach || Math.Abs(pz - cz) > Reach) continue;
            float dx = p.X - pos.X, dz = p.Z - pos.Z;
            float r = half - margin;
            if (r > 0 && dx * dx + dz * dz <= r * r) return true;
        }
        return false;
    }

    /// <summary>
    /// How much of the straight line between two points is over water; the count stops once it
    /// passes <paramref name="limit"/> (what is left of the line cannot bring it back under).
    /// </summary>
    public float WaterBetween(Vector3 a, Vector3 b, float limit = float.PositiveInfinity)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float len = d.Length();
        const float step = 0.5f;
        float water = 0f;
        for (float s = 0f; s <= len; s += step)
            if (!OnRoad(a + d * (s / Math.Max(len, 1e-4f)), 0.3f))
            {
                water += step;
                if (water > limit) break;
            }
        return water;
    }

    public static RoadMap? Find()
    {
        var map = Read();
        map?.BuildCells();
        return map;
    }

    /// <summary>The road read now, its grid worked out on a thread of its own (the result is the same as <see cref="Find"/>'s).</summary>
    public static Task<RoadMap?> Begin()
    {
        var map = Read();
        if (map is null) return Task.FromResult<RoadMap?>(null);
        return Task.Factory.StartNew<RoadMap?>(() => { map.BuildCells(); return map; }, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    // The roads' centre points, read from the scene (on the frame loop's thread).
    private static RoadMap? Read()
    {
        var roads = GameObject.FindGameObjectsWithTag("Road");
        VertexPath? main = null;
        RoadMap? map = null;
        foreach (var go in roads)
        {
            var pc = go.GetComponent<PathComponent>();
            if (pc is null || !pc.HasPath) continue;
            var path = pc.Path;
            var pts = new Vector3[path.NumPoints];
            for (int i = 0; i < pts.Length; i++) pts[i] = path.GetPoint(i);
            if (main is null)
            {
                main = path;
                map = new RoadMap(pts);
            }
            float half = (go.GetComponent<RoadCreator>()?.roadWidth ?? 3.5f) * MathF.Abs(go.Transform.LossyScale.X);
            foreach (var p in pts) map!.centres.Add((p, half));
        }
        return map;
    }

    private void BuildCells()
    {
        if (centres.Count == 0) { width = depth = 0; cellStart = new int[1]; return; }
        int loX = int.MaxValue, loZ = int.MaxValue, hiX = int.MinValue, hiZ = int.MinValue;
        foreach (var (p, _) in centres)
        {
            int px = (int)MathF.Floor(p.X / Cell), pz = (int)MathF.Floor(p.Z / Cell);
            loX = Math.Min(loX, px); hiX = Math.Max(hiX, px);
            loZ = Math.Min(loZ, pz); hiZ = Math.Max(hiZ, pz);
        }
        minX = loX - Reach;
        minZ = loZ - Reach;
        width = hiX - loX + 1 + 2 * Reach;
        depth = hiZ - loZ + 1 + 2 * Reach;
        var counts = new int[width * depth + 1];
        // Two passes: count each cell's points, then place them.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                int total = 0;
                for (int c = 0; c < counts.Length; c++) { int n = counts[c]; counts[c] = total; total += n; }
                cellStart = (int[])counts.Clone();
                cellPoints = new Vector3[total];
                cellHalves = new float[total];
            }
            foreach (var (p, half) in centres)
            {
                int px = (int)MathF.Floor(p.X / Cell), pz = (int)MathF.Floor(p.Z / Cell);
                float reach = half + MaxWidening;
                for (int z = pz - Reach; z <= pz + Reach; z++)
                    for (int x = px - Reach; x <= px + Reach; x++)
                    {
                        // Skip cells the point's widest circle cannot touch.
                        float nx = Math.Clamp(p.X, x * Cell, (x + 1) * Cell), nz = Math.Clamp(p.Z, z * Cell, (z + 1) * Cell);
                        float ex = nx - p.X, ez = nz - p.Z;
                        if (ex * ex + ez * ez > reach * reach + 1e-3f) continue;
                        int cell = (z - minZ) * width + (x - minX);
                        if (pass == 0) counts[cell]++;
                        else
                        {
                            int at = counts[cell]++;
                            cellPoints[at] = p;
                            cellHalves[at] = half;
                        }
                    }
            }
        }
        cellStart[^1] = cellPoints.Length;
    }

    private static float[] Cumulative(Vector3[] pts)
    {
        var a = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) a[i] = a[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        return a;
    }
}
