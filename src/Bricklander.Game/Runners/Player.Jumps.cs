using System.Collections;
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

// Jumps, landings, pushes, falls, and the set poses: back on the road, winning, the podium, the shop, skins.
public partial class Player
{
    private const RigidbodyConstraints FullyFrozen = RigidbodyConstraints.FreezeAll;
    private const RigidbodyConstraints RotationFrozen = RigidbodyConstraints.FreezeRotation;

    public void Jump(float jumpSpeed, bool block)
    {
        AudioManager.Instance?.Play("PlayerJump");
        jumpPlatform = jumpSpeed != this.jumpSpeed;
        rb.Constraints = RotationFrozen;
        rb.Velocity = new Vector3(0f, jumpSpeed, 0f);
        AfterTakeOff(block);
    }

    // Steps shared by a jump and a knock: the sensors start afresh, the animation goes up (or flips
    // when already in the air), and the landing animation is due again.
    private void AfterTakeOff(bool block)
    {
        jumpCheck.count = 0;
        if (jumpEnd is not null) StopCoroutine(jumpEnd);
        if (isJumping)
        {
            anim.SetBool("doubleJump", true);
            anim.SetBool("jumpLoop", false);
        }
        else
        {
            isJumping = true;
            anim.SetBool("doubleJump", false);
            anim.SetBool("jump", true);
        }
        Invoke(nameof(JumpLoop), 0.1f);
        first = true;
        blockInput = block;
    }

    public void JumpLoop()
    {
        anim.SetBool("jumpLoop", true);
        anim.SetBool("doubleJump", false);
    }

    /// <summary>The landing check, once every per-frame step has run.</summary>
    protected override void LateUpdate()
    {
        Landing();
        settled = myTransform.Position;
        settledFree = rb is not null && rb.Constraints != FullyFrozen;
    }

    private void Landing()
    {
        var game = GameManagerUI.Instance;
        if (game is null || !(game.inGame || game.inBonusTime)) return;
        if (!isJumping || rb.Velocity.Y > 0.5f) return;
        float y = myTransform.Position.Y;
        if (y <= 1f && first)
        {
            first = false;
            anim.SetBool("jumpLoop", false);
            SetAnimAfterJump();
            particle2?.Stop();
        }
        // A climb back onto a platform ends the jump on the way down; there is no landing then.
        if (y <= 0.25f && isJumping)
        {
            isJumping = false;
            if (stackOfBrick.numOfBrick >= 1)
            {
                isGrounded = true;
                blockInput = false;
                myTransform.Position = myTransform.Position with { Y = 0f };
                rb.Constraints = FullyFrozen;
            }
            else checkGroundedAfterJump();
        }
    }

    public void SetAnimAfterJump()
    {
        jumpEnd = StartCoroutine(JumpEnd());
        if (stackOfBrick.numOfBrick > 0)
        {
            anim.SetBool("isGround", true);
            return;
        }
        if (jumpPlatform)
        {
            if (ground.count != 0) anim.SetBool("isGround", true);
            else
            {
                anim.SetBool("isGround", false);
                Invoke(nameof(JumpLoop), 0.1f);
            }
            return;
        }
        if (jumpCheck.count == 0)
        {
            anim.SetBool("isGround", false);
            return;
        }
        if (ground.count != 0)
        {
            anim.SetBool("isGround", true);
            return;
        }
        // Only the forward sensor caught the edge: climb back up onto it.
        anim.SetBool("getBack", true);
        myTransform.Position += myTransform.Forward * (Time.DeltaTime * 60f);
        isJumping = false;
        blockInput = true;
        Invoke(nameof(GetBackPlatform), 1f);
    }

    public void checkGroundedAfterJump()
    {
        if (ground.count != 0)
        {
            blockInput = false;
            isDead = false;
            rb.Constraints = FullyFrozen;
        }
        else
        {
            blockInput = true;
            isDead = true;
        }
    }

    public IEnumerator JumpEnd()
    {
        yield return new WaitForSeconds(0.15f);
        anim.SetBool("jump", false);
        yield return null;
    }

    public void GetBackPlatform()
    {
        anim.SetBool("getBack", false);
        blockInput = false;
        // The climb left the body free under gravity with the jump already over, and nothing would
        // ever hold it again: it would sink through its own paving at the next stretch of water.
        // Standing on ground at road level it is held as after any landing; anywhere else (up on a
        // raised piece, or still falling) it is in the air for the landing check, which lands it
        // when it comes down, or lets it fall in.
        if (isJumping) return;
        float y = myTransform.Position.Y;
        if (ground.count != 0 && y <= 0.25f && y >= -0.5f)
        {
            myTransform.Position = myTransform.Position with { Y = 0f };
            rb.Constraints = FullyFrozen;
        }
        else
        {
            isJumping = true;
            first = true;
        }
    }

    public void Pushed(GameObject obj)
    {
        if (isDead) return;
        particle2?.Play();
        rb.Constraints = RotationFrozen;
        var d = -obj.Transform.Forward;
        d.Y = 0f;
        d = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
        rb.AddForce(d * 8f + new Vector3(0f, 15f, 0f), ForceMode.VelocityChange);
        AfterTakeOff(true);
    }

    public void Fall()
    {
        anim.SetTrigger(anim_Fall);
        moveSpeed = 0f;
    }

    public void Rewind()
    {
        GameObject.SetActive(true);
        myTransform.Position = myTransform.Position with { Y = 0f };
        rb.Constraints = FullyFrozen;
        blockInput = false;
        isDead = false;
        first = true;
        path = GameObject.FindWithTag("Road")?.GetComponent<PathComponent>()?.Path;
        if (path is not null && path.NumPoints > 0)
        {
            int i = CaculatePreIndex(path, myTransform.Position);
            myTransform.Position = path.GetPoint(i);
            var ahead = path.GetPoint(Math.Min(i + 10, path.NumPoints - 1)) - myTransform.Position;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-10f) myTransform.Rotation = Euler.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        }
        ground.count = 0;
        FreshAnimation();
    }

    // An animation state machine starts over when its object comes back after being switched off:
    // the fall cut the landing sequence short and must not leave the runner stuck in a landing pose.
    private void FreshAnimation()
    {
        foreach (var name in new[] { "hasBlock", "isInRoad", "jump", "jumpLoop", "doubleJump", "isGround", "getBack" })
            anim.SetBool(name, false);
        anim.ResetTrigger(anim_Win);
        anim.ResetTrigger(anim_Fall);
        if (anim.Controller?.DefaultState is { } idle) anim.Play(idle);
    }

    public void Win()
    {
        if (playerName is not null) playerName.GameObject.SetActive(false);
        rb.Constraints = FullyFrozen;
        stackOfBrick.ClearBrick(GameObject);
        anim.SetTrigger(anim_Win);
        moveSpeed = 0f;
    }

    public void GotoRankPoint(int rank)
    {
        AudioManager.Instance?.Play("GameOver");
        if (playerName is not null) playerName.GameObject.SetActive(false);
        blockInput = true;
        this.rank = rank;
    }

    public void InShop()
    {
        myTransform.Position = new Vector3(-70f, 18f, -50f);
        myTransform.Rotation = Euler.FromEuler(0f, 90f, 0f);
        if (playerName is not null) playerName.GameObject.SetActive(false);
        stackOfBrick.StartBrick(0);
    }

    public void OutShop()
    {
        // Back to the start line the scene put it on (the game's first layout had it at (−3, 0, −14)).
        myTransform.Position = startSpot;
        ground.count = 0;
        myTransform.LocalRotation = Quaternion.Identity;
        if (playerName is not null) playerName.GameObject.SetActive(true);
        stackOfBrick.setBrick(GameManagerUI.Instance.currentBlockSkin);
    }

    public void SetSkin(int i)
        => Skins.Dress(GameManagerUI.Instance.listAllSkinMaterial, i, skinnedMeshRenderer, pumpkinHat, jokerHat, vampireWing);
}
