using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// A rival as an editor would lay it out: the root tagged "Enemy" with its rigid body, solid body,
/// stack, controller and the four states; a trigger volume tagged "EnemyBody" that touches
/// pickups, platforms and the finish; the ground sensor at its feet; the runner model with its
/// pile, crown and accessories; smoke trails and a flight effect; its name above its head.
/// </summary>
public static class EnemyRunner
{
    /// <summary>Placeholder until the game controller hands out the skins.</summary>
    private static readonly Material Undressed = new("RivalUndressed", Color.FromHex("#D9D9D9"));

    public static EnemyStateController Build(int index, Vector3 at, Quaternion facing, Template[] bricks, Template[] dropBricks)
    {
        var go = new GameObject("Enemy " + (index + 1)) { Tag = "Enemy" };
        go.Transform.SetPositionAndRotation(at, facing);

        // Moved by its states like the player, so the physics only reports its contacts until a
        // throw releases it.
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var solid = go.AddComponent<CapsuleCollider>();
        solid.Radius = 0.45f;
        solid.Height = 1.9f;
        solid.Center = new Vector3(0f, 0.95f, 0f);

        var parts = RunnerModel.Build(go.Transform, Undressed);
        var scale = parts.Model.GameObject.AddComponent<BodyScale>();
        scale.trans = parts.Model;

        var pile = new GameObject("Bricks");
        pile.Transform.SetParent(parts.Model, false);

        var stack = go.AddComponent<StackOfBrick>();
        stack.myTrans = go.Transform;
        stack.pointBrick = parts.PointBrick;
        stack.bricks = bricks;
        stack.dropBricks = dropBricks;
        stack.parent = pile.Transform;

        var controller = go.AddComponent<EnemyStateController>();
        var idle = go.AddComponent<EnemyStateIdle>();
        var run = go.AddComponent<EnemyStateRun>();
        var fly = go.AddComponent<EnemyStateFly>();
        go.AddComponent<EnemyStateEnd>();

        controller.initState = idle;
        controller.pumpkinHat = parts.PumpkinHat;
        controller.jokerHat = parts.JokerHat;
        controller.vampireWing = parts.VampireWing;
        controller.crown = parts.Crown;
        controller.enemyName = FollowLabel.Create(go.Transform, "Enemy " + (index + 1), Skins.RunnerSkinColor(1 + index));

        idle.run.AddCall(controller, nameof(EnemyStateController.ChangeState), run);
        fly.run.AddCall(controller, nameof(EnemyStateController.ChangeState), run);
        run.myTrans = go.Transform;
        run.smokeTrail1 = Smoke(go.Transform, "SmokeTrail1", new Color(1f, 1f, 1f, 0.8f), 28f);
        run.smokeTrail2 = Smoke(go.Transform, "SmokeTrail2", new Color(0.75f, 0.92f, 1f, 0.85f), 40f);
        fly.particle = Sparkles(go.Transform);

        var body = new GameObject("EnemyBody") { Tag = "EnemyBody" };
        body.Transform.SetParent(go.Transform, false);
        var volume = body.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.55f;
        volume.Height = 1.9f;
        volume.Center = new Vector3(0f, 0.95f, 0f);

        var sensor = new GameObject("GroundCheck");
        sensor.Transform.SetParent(go.Transform, false);
        var feet = sensor.AddComponent<SphereCollider>();
        feet.IsTrigger = true;
        feet.Radius = 0.25f;
        feet.Center = new Vector3(0f, 0.05f, 0f);
        sensor.AddComponent<GroundCheck>();

        return controller;
    }

    // Puffs kicked up at the heels: white ones at speed, spray over the water.
    private static ParticleSystem Smoke(Transform runner, string name, Color color, float rate)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(runner, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.15f, -0.35f);
        go.Transform.LocalRotation = Euler.FromEuler(-20f, 180f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.RateOverTime = rate;
        p.StartLifetime = 0.45f;
        p.StartSpeed = 1.6f;
        p.StartSpeedRandom = 0.8f;
        p.StartSize = 0.32f;
        p.StartSizeRandom = 0.12f;
        p.StartColor = color;
        p.StartColor2 = color;
        p.EndSizeScale = 2.2f;
        p.ConeAngle = 30f;
        return p;
    }

    private static ParticleSystem Sparkles(Transform runner)
    {
        var go = new GameObject("FlyParticle");
        go.Transform.SetParent(runner, false);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.RateOverTime = 30f;
        p.StartLifetime = 0.6f;
        p.StartSpeed = 2.5f;
        p.StartSize = 0.18f;
        p.StartColor = Color.FromHex("#FFE27A");
        p.StartColor2 = Color.FromHex("#FFFFFF");
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        return p;
    }
}
