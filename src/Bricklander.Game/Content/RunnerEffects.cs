/*
 * Sets up particle systems in two ways. The templates hold a callback that fills a given object
 * with emitters, while Speed, Push and Spray hang an emitter on a runner at once and return it for
 * the caller to control. OneShot wraps the short-lived templates with burst timing and a
 * DestroyFX, and JumpGlitter does without it because it loops. Drops writes a whole group of
 * settings, so anything that should differ from it must be set afterwards.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// The runner's effects: speed streaks, the burst of a push, the spray of running over the water,
/// and the one-shot templates (splash of a fall, pickup sparkle, put-down ripple, jump-pad glitter).
/// The one-shot templates are placed turned −90° about x, so their emitters point along the
/// template's own +z, which that turn makes straight up.
/// </summary>
public static class RunnerEffects
{
    /// <summary>
    /// Two bursts make the splash: a narrow, fast jet of drops and a wide, slow ring of foam. The
    /// 2.6 lifetime leaves room for the drops, which live about 1.1.
    /// </summary>
    public static Template Splash { get; } = new("FallWaterFX", go => OneShot(go, 2.6f, e =>
    {
        Drops(e, burst: 70, speed: 10f, spread: 22f, life: 1.1f, size: 0.32f, gravity: 1.6f, Color.White, Color.FromHex("#7FD8FF"));
        // Foam needs its own emitter because one system has one shape and speed. OneShot starts it
        // too, as its sweep runs after this callback.
        var foam = Emitter(go, "Foam");
        Drops(foam, burst: 40, speed: 7f, spread: 88f, life: 0.7f, size: 0.55f, gravity: 0.2f, Color.White, Color.FromHex("#BDEBFF"));
        // Must follow Drops, which sets 0.5: the drops shrink to half their size while the foam
        // grows to double.
        foam.EndSizeScale = 2f;
        foam.Drag = 2.5f;
    }));

    public static Template PickupSparkle { get; } = new("PickupBrickFX", go => OneShot(go, 1f, e =>
    {
        // A sphere throws particles in all directions, so the emitter's turn makes no difference
        // to this effect.
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.3f;
        e.BurstCount = 12;
        e.StartSpeed = 2.8f;
        e.StartLifetime = 0.45f;
        e.StartLifetimeRandom = 0.1f;
        e.StartSize = 0.22f;
        e.StartColor = Color.FromHex("#FFF3A0");
        e.StartColor2 = Color.White;
        e.EndSizeScale = 0.2f;
        e.Confetti = true;
        e.SpinSpeed = 540f;
    }));

    public static Template PutDownRipple { get; } = new("PutDownBrickFX", go => OneShot(go, 1f, e =>
    {
        Drops(e, burst: 12, speed: 3.2f, spread: 75f, life: 0.45f, size: 0.16f, gravity: 1.2f, Color.White, Color.FromHex("#9FE3FF"));
        // Set after Drops, which would otherwise put the radius back to 0.4.
        e.ShapeRadius = 0.7f;
    }));

    /// <summary>
    /// Loops with no DestroyFX, so it lasts as long as the object that holds it. At 14 a second
    /// living 1.4 seconds, about 20 glints are in the air at once.
    /// </summary>
    public static Template JumpGlitter { get; } = new("JumpFX", go =>
    {
        var e = Emitter(go, "Glitter");
        e.Loop = true;
        e.PlayOnAwake = true;
        e.Duration = 1f;
        e.RateOverTime = 14f;
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = 10f;
        e.ShapeRadius = 1.3f;
        e.StartSpeed = 1.2f;
        e.StartLifetime = 1.4f;
        e.StartSize = 0.3f;
        e.StartColor = Color.FromHex("#FFE066");
        e.StartColor2 = Color.FromHex("#7CF6FF");
        e.EndSizeScale = 0.1f;
        e.Confetti = true;
        e.SpinSpeed = 180f;
        // Particles are kept in the emitter's own space, so they move along if the pad moves.
        e.WorldSpace = false;
    });

    /// <summary>White streaks that trail the runner while it is faster than its base speed.</summary>
    public static ParticleSystem Speed(Transform runner)
    {
        // Turning by -90 degrees about x points the emitter's up towards the runner's back, so the
        // streaks fly backwards.
        var go = Child(runner, "SpeedFX", new Vector3(0f, 1.3f, -0.4f), new Vector3(-90f, 0f, 0f));
        var e = go.AddComponent<ParticleSystem>();
        e.Loop = true;
        e.Duration = 1f;
        e.RateOverTime = 36f;
        e.Shape = ParticleShape.Box;
        // The box turns with the emitter: its local z ends up vertical, giving an area 2.2 wide,
        // 2.4 high and 0.2 deep.
        e.BoxSize = new Vector3(2.2f, 0.2f, 2.4f);
        e.StartSpeed = 9f;
        e.StartLifetime = 0.28f;
        e.StartSize = 0.1f;
        e.StartColor = new Color(1f, 1f, 1f, 0.85f);
        e.StartColor2 = new Color(0.8f, 0.95f, 1f, 0.7f);
        e.EndSizeScale = 0.3f;
        return e;
    }

    /// <summary>Stars and dust when the runner is knocked away.</summary>
    public static ParticleSystem Push(Transform runner)
    {
        var go = Child(runner, "PushFX", new Vector3(0f, 1.3f, 0f), Vector3.Zero);
        var e = go.AddComponent<ParticleSystem>();
        e.Duration = 0.3f;
        // With no steady rate, only the burst of 26 below produces particles.
        e.RateOverTime = 0f;
        e.BurstCount = 26;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.6f;
        e.StartSpeed = 5f;
        e.StartSpeedRandom = 1.5f;
        e.StartLifetime = 0.7f;
        e.StartSize = 0.28f;
        e.StartColor = Color.FromHex("#FFD23F");
        e.StartColor2 = Color.White;
        e.GravityModifier = 0.3f;
        e.EndSizeScale = 0.3f;
        e.Confetti = true;
        e.SpinSpeed = 420f;
        return e;
    }

    /// <summary>Spray kicked up behind the feet while the runner paves across the water.</summary>
    public static ParticleSystem Spray(Transform runner)
    {
        // A turn of -55 degrees leans the jet back more than up: about 0.82 backwards for 0.57
        // upwards. It starts just above the ground, behind the feet.
        var go = Child(runner, "SprayFX", new Vector3(0f, 0.05f, -0.5f), new Vector3(-55f, 0f, 0f));
        var e = go.AddComponent<ParticleSystem>();
        e.Loop = true;
        e.Duration = 1f;
        // With a life of 0.5, this rate keeps about 25 drops alive.
        e.RateOverTime = 50f;
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = 28f;
        e.ShapeRadius = 0.45f;
        e.StartSpeed = 4.5f;
        e.StartSpeedRandom = 1.2f;
        e.StartLifetime = 0.5f;
        e.StartSize = 0.16f;
        e.StartSizeRandom = 0.05f;
        e.StartColor = Color.White;
        e.StartColor2 = Color.FromHex("#8FDCFF");
        e.GravityModifier = 1.3f;
        e.EndSizeScale = 0.4f;
        return e;
    }

    /// <summary>
    /// Gives the main emitter burst defaults first, so setup can override them, then attaches the
    /// removal timer. The lifetime should exceed the longest particle life in setup, or particles
    /// vanish in mid-air.
    /// </summary>
    private static void OneShot(GameObject go, float lifetime, Action<ParticleSystem> setup)
    {
        var e = Emitter(go, "Emitter");
        e.PlayOnAwake = true;
        e.Duration = 0.2f;
        e.RateOverTime = 0f;
        setup(e);
        // Runs after setup to catch emitters added there, such as Foam; the argument true includes
        // inactive objects.
        foreach (var p in go.GetComponentsInChildren<ParticleSystem>(true)) p.PlayOnAwake = true;
        go.AddComponent<DestroyFX>().duration = lifetime;
    }

    private static ParticleSystem Emitter(GameObject parent, string name)
    {
        // Emitters fire along their own up; a quarter turn about x makes that the template's +z.
        var go = Child(parent.Transform, name, Vector3.Zero, new Vector3(90f, 0f, 0f));
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// Fills in a cone-shaped burst. The random parts scale with their base values: speed 10 varies
    /// by 3, and life 1.1 by 0.275.
    /// </summary>
    private static void Drops(ParticleSystem e, int burst, float speed, float spread, float life, float size, float gravity, Color a, Color b)
    {
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = spread;
        e.ShapeRadius = 0.4f;
        e.BurstCount = burst;
        e.RateOverTime = 0f;
        e.Duration = 0.2f;
        e.StartSpeed = speed;
        e.StartSpeedRandom = speed * 0.3f;
        e.StartLifetime = life;
        e.StartLifetimeRandom = life * 0.25f;
        e.StartSize = size;
        e.StartSizeRandom = size * 0.3f;
        e.StartColor = a;
        e.StartColor2 = b;
        e.GravityModifier = gravity;
        e.EndSizeScale = 0.5f;
    }

    /// <summary>
    /// Position and rotation are set after parenting and in the parent's space, so the effect
    /// follows the runner's movement and turns.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Euler.FromEuler(euler);
        return go;
    }
}
