using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Scenes;

/// <summary>
/// A rival as an editor would lay it out, built like the player's runner so that the two race on
/// equal terms: the root tagged "Enemy" with its rigid body, solid body, stack, controller and the
/// four states; a trigger volume tagged "EnemyBody" that touches pickups, platforms and the finish;
/// the ground sensor under its feet; the runner model with its pile, crown and accessories; the
/// speed, spray and knock effects; its name above its head.
/// </summary>
public static class EnemyRunner
{
    public static EnemyStateController Build(int index, Vector3 at, Quaternion facing)
        => Build(index, at, facing, RunnerContent.StackedBricks, RunnerContent.LaidBricks);

    public static EnemyStateController Build(int index, Vector3 at, Quaternion facing, Template[] bricks, Template[] dropBricks)
    {
        var go = new GameObject("Enemy " + (index + 1)) { Tag = "Enemy" };
        go.Transform.SetPositionAndRotation(at, facing);
        var root = go.Transform;

        // Moved by its states, held at its height and upright, as a landing leaves it: runners that
        // run into each other are shoved apart sideways instead of running through one another.
        var (parts, _) = RunnerContent.BuildCarrier(go, RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, 1, bricks, dropBricks);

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
        controller.enemyName = NameLabel.Over(parts.Head, "Enemy Name", "Enemy " + (index + 1), NameLook);

        // The editor's wiring of the two events: back to running.
        idle.run.AddCall(controller, nameof(EnemyStateController.ChangeState), run);
        fly.run.AddCall(controller, nameof(EnemyStateController.ChangeState), run);
        run.myTrans = root;
        // The shortcut fan opens to its widest by the fourth level rather than the eleventh, so the
        // early courses' detours are in a rival's view whichever way it faces on the run-in.
        run.factor = 5f;
        run.smokeTrail1 = RunnerEffects.Speed(root);
        run.smokeTrail2 = RunnerEffects.Spray(root);
        fly.particle = RunnerEffects.Push(root);

        var body = new GameObject("EnemyBody") { Tag = "EnemyBody" };
        body.Transform.SetParent(root, false);
        var volume = body.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.15f, 0f);
        // Wider than the body: a rival runs the middle of the road and sweeps up what lies either side.
        volume.Radius = 2.1f;
        volume.Height = 2.3f;

        // The player's sensor, reaching below the feet so that a rival coming down finds the ground
        // before it counts as landed, but longer behind the heels: a rival lays its next brick
        // only when it runs off the last one, and its shortcut finder reckons on 1.5 units of water
        // a brick, which a laid brick (1.8 long) gives only to a sensor that trails this far.
        var sensor = new GameObject("GroundCheck");
        sensor.Transform.SetParent(root, false);
        var feet = sensor.AddComponent<BoxCollider>();
        feet.IsTrigger = true;
        feet.Center = new Vector3(0f, -0.5f, -0.25f);
        feet.Size = new Vector3(0.6f, 1.6f, 1.3f);
        sensor.AddComponent<GroundCheck>();

        return controller;
    }

    private static readonly NameLabelLook NameLook = new()
    {
        // Beneath the player's own name, which must always read.
        SortingOrder = -2,
        FontSize = 44f,
        // The outline until the game controller hands out the skins.
        Outline = new Color(0.35f, 0.12f, 0.12f, 0.75f),
        Width = 520f,
        // A rival's name matters near by; far off down the course it is clutter.
        FadeFrom = 15f,
        FadeTo = 40f,
        GiveWay = true,
    };
}
