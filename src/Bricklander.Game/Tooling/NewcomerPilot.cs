using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Tooling;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Game.Runners;

namespace Bricklander.Game.Tooling;

/// <summary>
/// Steers as someone on their first race would: it sees the runner a quarter of a second late,
/// aims only at road it can see on screen and reach without leaving the road, never sets out across
/// the water and chases no pickups. What it finishes without a fall, a newcomer can.
/// </summary>
public sealed class NewcomerPilot : PilotFinger
{
    /// <summary>Seconds between what happens and the hand reacting to it.</summary>
    public float reactionDelay { get; set; } = 0.25f;

    /// <summary>Reference pixels the hand slides in one frame at most (a calm drag).</summary>
    public float maxSlidePerFrame { get; set; } = 24f;

    /// <summary>How far along the road the eye looks for a point to steer at, nearest first.</summary>
    public float nearLook { get; set; } = 4f;
    public float farLook { get; set; } = 16f;

    public float startDelay { get; set; } = 1.5f;

    private readonly PilotScreens screens = new();
    private readonly Queue<(float time, Vector3 position, Vector3 forward)> seen = new();
    private Player? player;
    private RoadMap? map;
    private int index;
    private float slide;

    /// <summary>The vertex of the main road the runner was last seen nearest to.</summary>
    public int ProgressIndex => index;

    protected override void Update()
    {
        var game = GameManagerUI.Instance;
        if (game is null) return;
        player ??= game.player;
        if (player is null) return;
        if (screens.Answer(game, startDelay))
        {
            Held = false;
            return;
        }
        if (!game.inGame || !player.GameObject.ActiveSelf || player.blockInput)
        {
            Held = false;
            seen.Clear();
            return;
        }
        map ??= RoadMap.Find();
        if (map is null) return;

        var t = player.myTransform;
        seen.Enqueue((Time.GameTime, t.Position, t.Forward));
        while (seen.Count > 1 && Time.GameTime - seen.Peek().time > reactionDelay) seen.Dequeue();
        var (_, pos, forward) = seen.Peek();

        index = map.Nearest(pos, index);
        var aim = Aim(map, pos);
        if (aim is Vector3 target) Steer(player, pos, forward, target);
        else slide *= 0.8f;
        Move(slide);
    }

    // The furthest point of the road ahead that is in the picture and can be run to over road.
    private Vector3? Aim(RoadMap road, Vector3 pos)
    {
        var cam = Camera.Main;
        Vector3? best = null;
        for (float along = nearLook; along <= farLook; along += 1f)
        {
            var p = road.Point(road.Ahead(index, along));
            if (cam is not null && !OnScreen(cam, p)) continue;
            if (road.WaterBetween(pos, p) > 0.5f) break;
            best = p;
        }
        return best;
    }

    private static bool OnScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= Screen.Width && s.Y <= Screen.Height;
    }

    private void Steer(Player p, Vector3 pos, Vector3 forward, Vector3 target)
    {
        var f = new Vector3(forward.X, 0f, forward.Z);
        var d = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        if (d.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return;
        float angle = Euler.DeltaAngle(0f, (MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z)) * Euler.Rad2Deg);
        // The eye is late: it sees the turn it already made as still to make, so it steers a little
        // short of the whole angle each frame, as a hand does that has learnt it overshoots.
        float want = Math.Clamp(angle * 0.35f / Math.Max(0.01f, p.rotateSpeed), -maxSlidePerFrame, maxSlidePerFrame);
        slide = Mathx.Lerp(slide, want, 0.5f);
    }

    private void Move(float dx)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        if (!Held)
        {
            Finger = new Vector2(w * 0.5f, h * 0.7f);
            Held = true;
            return;
        }
        float next = Finger.X + dx * w / Input.ReferenceWidth;
        // At the edge of the window the hand lifts and comes down again in the middle.
        if (next < w * 0.06f || next > w * 0.94f)
        {
            Held = false;
            return;
        }
        Finger = Finger with { X = next };
    }
}
