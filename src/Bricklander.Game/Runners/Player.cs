using System.Numerics;
using Bricklander.Game.Audio;
using Bricklander.Game.Level;
using Bricklander.Platform.Animation;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Input;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Runners;

/// <summary>
/// The player's runner. It runs ahead by itself, faster off the road and back to its base speed on
/// it; a finger sliding sideways steers it; whenever its feet find nothing it lays a brick from its
/// stack, and with none left it hops. Jumps, pushes, falls and the set poses are in the other half
/// of this class.
/// </summary>
public partial class Player : Component
{
    public Rigidbody rb = null!;
    public ParticleSystem? particle1;
    public ParticleSystem? particle2;
    public ParticleSystem? particle3;
    public GroundCheck ground = null!;
    public GroundCheck jumpCheck = null!;
    public Template? fallWaterFX;
    public GameObject? crown;
    public StackOfBrick stackOfBrick = null!;
    public Animator anim = null!;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public float moveSpeedDefaut = 10f;
    public float jumpMoveSpeed = 15f;
    public float jumpSpeed = 10f;
    public float rotateSpeed = 0.2f;
    public float acceleration = 0.05f;
    public GameObject? pumpkinHat;
    public GameObject? jokerHat;
    public GameObject? vampireWing;
    public bool blockInput;
    public bool isDead;
    public VertexPath? path;
    public float moveSpeed;
    public bool isGrounded = true;
    public bool isJumping;
    public bool first;
    public bool jumpPlatform;
    public Coroutine? jumpEnd;
    public int rank;
    public bool fall;
    public bool fly;
    public bool isInHightRoad;
    public float timer;
    public Text playerName = null!;
    public CameraFollow? cameraFollow;
    public Transform myTransform = null!;
    public Transform modelTransform = null!;

    public static readonly int anim_Win = Animator.StringToHash("win");
    public static readonly int anim_Fall = Animator.StringToHash("fall");

    private static readonly Quaternion EffectTilt = Euler.FromEuler(-90f, 0f, 0f);

    protected override void Awake()
    {
        rb = GetComponentInChildren<Rigidbody>(true)!;
        stackOfBrick = GetComponent<StackOfBrick>()!;
        anim = GetComponentInChildren<Animator>(true)!;
        skinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (myTransform is null) myTransform = Transform;
        particle1?.Stop();
        particle2?.Stop();
        particle3?.Stop();
    }

    // Where the scene lined the runner up, to come back to from the shop.
    private Vector3 startSpot;

    protected override void Start()
    {
        var game = GameManagerUI.Instance;
        startSpot = myTransform.Position;
        moveSpeed = moveSpeedDefaut;
        if (game is not null)
        {
            stackOfBrick.setBrick(game.currentBlockSkin);
            SetSkin(game.currentSkin);
        }
        first = true;
        fly = false;
        isInHightRoad = false;
    }

    // ---------------------------------------------------------------- the phase step

    protected override void Update()
    {
        var game = GameManagerUI.Instance;
        if (game is null) return;
        HoldAgainstJolts();
        if (game.inGame)
        {
            if (isDead)
            {
                AudioManager.Instance?.Play("Falldown");
                if (fallWaterFX is not null) Instantiate(fallWaterFX, myTransform.Position, EffectTilt);
                if (game.vibrate) Vibration.Vibrate(250);
                var p = myTransform.Position;
                myTransform.Position = p with { Y = 0f };
                GameObject.SetActive(false);
                game.Cotinue();
            }
            else Run();
        }
        else if (game.inBonusTime)
        {
            if (isDead)
            {
                particle3?.Stop();
                if (!fly)
                {
                    game.FlyToBonusCoin();
                    fly = true;
                }
            }
            else Run();
        }
        else if (game.inEndTime)
        {
            stackOfBrick.ClearBrick(GameObject);
            particle3?.Stop();
            var target = game.rankPoint[rank];
            float dt = Time.DeltaTime;
            if (!fall)
            {
                var d = target - myTransform.Position;
                d.Y = 0f;
                if (d.LengthSquared() > 1e-10f)
                {
                    var look = Euler.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
                    myTransform.Rotation = Quaternion.Slerp(myTransform.Rotation, look, Math.Clamp(dt * 80f, 0f, 1f));
                }
                myTransform.Position += myTransform.Forward * (dt * moveSpeed);
            }
            if (Vector3.Distance(myTransform.Position, target) < 1.1f && !fall)
            {
                fall = true;
                var cam = Camera.Main;
                if (cam is not null) myTransform.LookAt(cam.Transform.Position);
                modelTransform.LocalScale = Vector3.One;
                Fall();
            }
        }
    }

    // Where the runner stood at the end of the last frame, and whether the physics could move it.
    private Vector3 settled;
    private bool settledFree;

    /// <summary>Faster than anything in the game can throw a runner (jump pads, punches, falls).</summary>
    private const float MaxThrowSpeed = 80f;

    // The solver can squeeze a runner caught between a turning obstacle and something solid out
    // across the map in one step. Nothing in the game moves a runner that fast, so such a jump is
    // undone: the runner stays where it stood and loses the bogus speed.
    private void HoldAgainstJolts()
    {
        // A fully frozen body is only ever moved by the game itself, which may put it anywhere.
        if (!settledFree || rb is null || rb.Constraints == RigidbodyConstraints.FreezeAll) return;
        var now = myTransform.Position;
        if (Vector3.Distance(now, settled) <= MaxThrowSpeed * Time.DeltaTime + 0.5f) return;
        myTransform.Position = settled;
        rb.Velocity = Vector3.Zero;
    }

    // ---------------------------------------------------------------- running

    public void Run()
    {
        float dt = Time.DeltaTime;
        float s = Math.Clamp(modelTransform.LocalScale.X * 0.75f, 1f, 1.8f);
        if (cameraFollow is not null)
            cameraFollow.offset = Vector2.Lerp(cameraFollow.offset, new Vector2(35f * s, 15f * s), Math.Clamp(dt * 10f, 0f, 1f));
        if (blockInput) return;

        DropBlock();
        anim.SetBool("hasBlock", stackOfBrick.numOfBrick > 0);

        if (isJumping)
        {
            moveSpeed = isInHightRoad ? moveSpeedDefaut : jumpMoveSpeed + 12f * Math.Min(dt * 6f, 1f);
            particle3?.Stop();
        }
        else
        {
            particle2?.Stop();
            if (ground.isInRoad)
            {
                anim.SetBool("isInRoad", true);
                particle3?.Stop();
                moveSpeed -= 0.3f * acceleration;
                if (moveSpeed <= moveSpeedDefaut) moveSpeed = moveSpeedDefaut;
            }
            else
            {
                anim.SetBool("isInRoad", false);
                Play(particle3);
                moveSpeed += acceleration;
                if (moveSpeed >= moveSpeedDefaut + 8f) moveSpeed = moveSpeedDefaut + 8f;
            }
        }

        if (moveSpeed > moveSpeedDefaut) Play(particle1);
        else particle1?.Stop();

        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                float dx = touch.DeltaPosition.X;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dx * rotateSpeed * Euler.Deg2Rad);
                var target = turn * myTransform.Rotation;
                myTransform.Rotation = Quaternion.Slerp(myTransform.Rotation, target, Math.Clamp(dt * 80f, 0f, 1f));
            }
        }

        myTransform.Position += myTransform.Forward * (dt * moveSpeed);

        if (myTransform.Position.Y <= -2f) isDead = true;
    }

    public void DropBlock()
    {
        int n = stackOfBrick.numOfBrick;
        if (ground.count == 0 && isGrounded)
        {
            if (n >= 1)
            {
                AudioManager.Instance?.Play("PutDown");
                if (n >= 51 || Time.RealtimeSinceStartup - timer > 0.052f)
                {
                    stackOfBrick.DropBrick(GameObject);
                    isGrounded = false;
                    timer = Time.RealtimeSinceStartup;
                }
            }
            else if (!isJumping)
            {
                // Already in the air (thrown by a pad, bounced, knocked) there is nothing to hop
                // from: a hop would replace the throw with a weaker one and never reach a raised road.
                isGrounded = false;
                Jump(jumpSpeed, false);
            }
        }
        if (!isJumping) isGrounded = true;
    }

    public void HightRoad()
    {
        isInHightRoad = true;
        moveSpeed = moveSpeedDefaut;
        anim.SetBool("jumpLoop", false);
        anim.SetBool("jump", false);
        anim.SetBool("isGround", true);
        anim.SetBool("isInRoad", true);
    }

    public void LeaveHightRoad() => isInHightRoad = false;

    /// <summary>Nearest vertex of the path, looking at every 20th one (see the level's vertex search).</summary>
    public int CaculatePreIndex(VertexPath path, Vector3 position)
    {
        const int stride = 20;
        int result = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < path.NumPoints - stride; i += stride)
        {
            float d = Vector3.Distance(path.GetPoint(i), position);
            if (d < best)
            {
                best = d;
                result = i;
            }
        }
        return result;
    }

    // ---- accessors ----
    public void SetMoveSpeed(int speed) => moveSpeed = speed;
    public float GetMoveSpeedDefault() => moveSpeedDefaut;
    public float GetMoveSpeed() => moveSpeed;
    public float GetJumpSpeed() => jumpSpeed;
    public bool IsJumping() => isJumping;
    public void setBlockInput(bool value) => blockInput = value;
    public void setDead(bool value) => isDead = value;

    // A looping effect asked to play every frame keeps playing; asking again must not restart it.
    private static void Play(ParticleSystem? effect)
    {
        if (effect is not null && !effect.IsEmitting) effect.Play();
    }
}
