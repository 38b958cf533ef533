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
        float dt = Time.deltaTime;
        if (!cameraFocus)
        {
            var goal = t - offset.X * tartgetTranform.Forward + new Vector3(0f, offset.Y, 0f);
            trans.Position = Mathx.SmoothDamp(trans.Position, goal, ref velocity, smoothFator * dt, dt);
            trans.LookAt(t + new Vector3(0f, offset.Y * 0.4f, 0f));
        }
        else
        {
            var goal = t + new Vector3(0f, 6f, -25f);
            trans.Position = Vector3.Lerp(trans.Position, goal, Math.Clamp(5f * dt, 0f, 1f));
            trans.LookAt(t);
        }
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
