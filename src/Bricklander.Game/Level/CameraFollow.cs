using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>
/// The game camera: trails the player's runner from behind and above during the race, frames it
/// from the front-left once the race is over, and stands at fixed viewpoints for the shop and menu.
/// </summary>
public class CameraFollow : Component
{
    public Transform trans = null!;
    public Transform tartgetTranform = null!;

    /// <summary>x: distance behind the target; y: height above it.</summary>
    public Vector2 offset = new(35f, 15f);

    public float smoothFator = 10f;
    public bool cameraFocus;
    public Vector3 velocity;

    /// <summary>When set, the race follow trails along the road ahead on tight bends (see <see cref="BendLookAhead"/>).</summary>
    public BendLookAhead? bendLookAhead;

    protected override void Awake()
    {
        if (trans is null) trans = Transform;
    }

    // The menu view the scene set up, to come back to from the shop.
    private Vector3 menuPosition;
    private Quaternion menuRotation = Quaternion.Identity;

    protected override void Start()
    {
        cameraFocus = false;
        menuPosition = trans.Position;
        menuRotation = trans.LocalRotation;
    }

    protected override void LateUpdate()
    {
        var game = GameManagerUI.Instance;
        if (game is not null && game.inShop) return;
        if (tartgetTranform is null) return;
        var t = tartgetTranform.Position;
        float dt = Time.DeltaTime;
        if (!cameraFocus && game is not null && game.inBonusTime)
        {
            BonusFollow(t, dt);
        }
        else if (!cameraFocus)
        {
            var forward = bendLookAhead != null && game is { inGame: true } ? bendLookAhead.Forward(tartgetTranform) : tartgetTranform.Forward;
            var goal = t - offset.X * forward + new Vector3(0f, offset.Y, 0f);
            trans.Position = Mathx.SmoothDamp(trans.Position, goal, ref velocity, smoothFator * dt, dt);
            lookPoint = t + new Vector3(0f, offset.Y * 0.4f, 0f);
            trans.LookAt(lookPoint);
        }
        else
        {
            var goal = t + new Vector3(0f, 6f, -25f);
            trans.Position = Vector3.Lerp(trans.Position, goal, Math.Clamp(5f * dt, 0f, 1f));
            trans.LookAt(t);
        }
    }

    // ---------------------------------------------------------------- the bonus run

    /// <summary>
    /// Behind and above the runner on the bonus run, at the race's starting size (x: behind, y: up);
    /// it grows with the runner as the race follow does. Nearer and far steeper than the race
    /// follow: looking down past the finish banner just left behind, the banner passes under the
    /// picture instead of across it, the runner stays large and the flat plates read from above.
    /// </summary>
    public Vector2 bonusOffset = new(11f, 20f);

    /// <summary>How far from the runner towards the next plate the camera looks (0 the runner, 1 the plate).</summary>
    public float towardsPlate = 0.35f;

    private Vector3 lookPoint;
    private readonly List<Transform> plates = new();
    private int platesFoundAt = -1;

    private void BonusFollow(Vector3 t, float dt)
    {
        var fwd = tartgetTranform.Forward;
        fwd = new Vector3(fwd.X, 0f, fwd.Z);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        // The runner's growth, read from how far the race follow had already eased out.
        float grow = Math.Clamp(offset.X / 35f, 1f, 1.8f);
        var goal = t - bonusOffset.X * grow * fwd + new Vector3(0f, bonusOffset.Y * grow, 0f);
        trans.Position = Mathx.SmoothDamp(trans.Position, goal, ref velocity, smoothFator * dt, dt);

        var next = NextPlate(t, fwd) ?? t + fwd * 40f;
        var want = Vector3.Lerp(t, next, towardsPlate) + new Vector3(0f, 1.5f * grow, 0f);
        // Eased, so the view does not jump when a plate is passed and the next one is picked.
        lookPoint = Vector3.Lerp(lookPoint, want, Math.Clamp(dt * 6f, 0f, 1f));
        trans.LookAt(lookPoint);
    }

    /// <summary>The nearest coin plate still ahead of the runner, if any.</summary>
    private Vector3? NextPlate(Vector3 t, Vector3 fwd)
    {
        // Plates are laid one every fifth of a second at the start of the run; a look twice a second keeps up.
        if (platesFoundAt < 0 || Time.FrameCount - platesFoundAt >= 30)
        {
            platesFoundAt = Time.FrameCount;
            plates.Clear();
            foreach (var go in GameObject.FindGameObjectsWithTag("BonusCoin")) plates.Add(go.Transform);
        }
        Vector3? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var p in plates)
        {
            if (p == null || !p.GameObject.ActiveInHierarchy) continue;
            var d = p.Position - t;
            float along = Vector3.Dot(d, fwd);
            if (along < 2f || along >= nearest) continue;
            nearest = along;
            best = p.Position;
        }
        return best;
    }

    public void CameraFocus() => cameraFocus = true;

    public void SetOffset(Vector2 o) => offset = o;

    public Vector2 GetOffset() => offset;

    public void InShop()
    {
        // The runner on its stand between the shop's header and its tabs.
        trans.Position = new Vector3(-54f, 21f, -50f);
        trans.LocalEulerAngles = new Vector3(20f, -90f, 0f);
    }

    public void OutShop()
    {
        // The menu view: in the game's first layout (runner at (−3, 0, −14)) that was (−3, 6, −39),
        // looking straight ahead; with the runners lined up elsewhere it is where the scene put it.
        trans.Position = menuPosition;
        trans.LocalRotation = menuRotation;
    }

    public void Rewind()
    {
        var t = tartgetTranform.Position;
        trans.Position = t - offset.X * tartgetTranform.Forward + new Vector3(0f, offset.Y, 0f);
        trans.LookAt(t + new Vector3(0f, 1f, 0f));
    }
}
