using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// The runner's effects: speed streaks, the burst of a push, the spray of running over the water,
/// and the one-shot templates (splash of a fall, pickup sparkle, put-down ripple, jump-pad glitter).
/// The one-shot templates are placed turned −90° about x, so their emitters point along the
/// template's own +z, which that turn makes straight up.
/// </summary>
public static class RunnerEffects
{
    // Everything a one-shot throws leaves in its first fifth of a second.
    private static readonly ParticlePreset Burst = new() { PlayOnAwake = true, Duration = 0.2f, RateOverTime = 0f };

    public static Template Splash { get; } = new("FallWaterFX", go => OneShot(go, 2.6f,
        Drops(burst: 70, speed: 10f, spread: 22f, life: 1.1f, size: 0.32f, gravity: 1.6f, Color.White, Color.FromHex("#7FD8FF")),
        ("Foam", Drops(burst: 40, speed: 7f, spread: 88f, life: 0.7f, size: 0.55f, gravity: 0.2f, Color.White, Color.FromHex("#BDEBFF")) with
        {
            EndSizeScale = 2f,
            Drag = 2.5f,
        })));

    // The one-shots' presets are made once; a template runs at every pickup and every laid brick.
    private static readonly ParticlePreset Sparkle = Burst with
    {
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.3f,
        BurstCount = 12,
        StartSpeed = 2.8f,
        StartLifetime = 0.45f,
        StartLifetimeRandom = 0.1f,
        StartSize = 0.22f,
        StartColor = Color.FromHex("#FFF3A0"),
        StartColor2 = Color.White,
        EndSizeScale = 0.2f,
        Confetti = true,
        SpinSpeed = 540f,
    };

    private static readonly ParticlePreset Ripple =
        Drops(burst: 12, speed: 3.2f, spread: 75f, life: 0.45f, size: 0.16f, gravity: 1.2f, Color.White, Color.FromHex("#9FE3FF")) with { ShapeRadius = 0.7f };

    // These two come and go at every pickup and every other laid brick: reused rather than rebuilt.
    public static Template PickupSparkle { get; } = new("PickupBrickFX", go => OneShot(go, 1f, Sparkle)) { Reusable = true };

    public static Template PutDownRipple { get; } = new("PutDownBrickFX", go => OneShot(go, 1f, Ripple)) { Reusable = true };

    public static Template JumpGlitter { get; } = new("JumpFX", go => Emitter(go, "Glitter", new ParticlePreset
    {
        Loop = true,
        PlayOnAwake = true,
        RateOverTime = 14f,
        Shape = ParticleShape.Cone,
        ConeAngle = 10f,
        ShapeRadius = 1.3f,
        StartSpeed = 1.2f,
        StartLifetime = 1.4f,
        StartSize = 0.3f,
        StartColor = Color.FromHex("#FFE066"),
        StartColor2 = Color.FromHex("#7CF6FF"),
        EndSizeScale = 0.1f,
        Confetti = true,
        SpinSpeed = 180f,
        WorldSpace = false,
    }));

    /// <summary>White streaks that trail the runner while it is faster than its base speed.</summary>
    public static ParticleSystem Speed(Transform runner)
    {
        var go = Child(runner, "SpeedFX", new Vector3(0f, 1.3f, -0.4f), new Vector3(-90f, 0f, 0f));
        var e = new ParticlePreset
        {
            Loop = true,
            Duration = 1f,
            RateOverTime = 36f,
            Shape = ParticleShape.Box,
            BoxSize = new Vector3(2.2f, 0.2f, 2.4f),
            StartSpeed = 9f,
            StartLifetime = 0.28f,
            StartSize = 0.1f,
            StartColor = new Color(1f, 1f, 1f, 0.85f),
            StartColor2 = new Color(0.8f, 0.95f, 1f, 0.7f),
            EndSizeScale = 0.3f,
        }.AddTo(go);
        return e;
    }

    /// <summary>Stars and dust when the runner is knocked away.</summary>
    public static ParticleSystem Push(Transform runner)
    {
        var go = Child(runner, "PushFX", new Vector3(0f, 1.3f, 0f), Vector3.Zero);
        var e = new ParticlePreset
        {
            Duration = 0.3f,
            RateOverTime = 0f,
            BurstCount = 26,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.6f,
            StartSpeed = 5f,
            StartSpeedRandom = 1.5f,
            StartLifetime = 0.7f,
            StartSize = 0.28f,
            StartColor = Color.FromHex("#FFD23F"),
            StartColor2 = Color.White,
            GravityModifier = 0.3f,
            EndSizeScale = 0.3f,
            Confetti = true,
            SpinSpeed = 420f,
        }.AddTo(go);
        return e;
    }

    /// <summary>Spray kicked up behind the feet while the runner paves across the water.</summary>
    public static ParticleSystem Spray(Transform runner)
    {
        var go = Child(runner, "SprayFX", new Vector3(0f, 0.05f, -0.5f), new Vector3(-55f, 0f, 0f));
        var e = new ParticlePreset
        {
            Loop = true,
            Duration = 1f,
            RateOverTime = 50f,
            Shape = ParticleShape.Cone,
            ConeAngle = 28f,
            ShapeRadius = 0.45f,
            StartSpeed = 4.5f,
            StartSpeedRandom = 1.2f,
            StartLifetime = 0.5f,
            StartSize = 0.16f,
            StartSizeRandom = 0.05f,
            StartColor = Color.White,
            StartColor2 = Color.FromHex("#8FDCFF"),
            GravityModifier = 1.3f,
            EndSizeScale = 0.4f,
        }.AddTo(go);
        return e;
    }

    private static void OneShot(GameObject go, float lifetime, ParticlePreset main, params (string name, ParticlePreset preset)[] more)
    {
        Emitter(go, "Emitter", main);
        foreach (var (name, preset) in more) Emitter(go, name, preset);
        go.AddComponent<DestroyFX>().duration = lifetime;
    }

    private static ParticleSystem Emitter(GameObject parent, string name, ParticlePreset preset)
    {
        // Emitters fire along their own up; a quarter turn about x makes that the template's +z.
        var go = Child(parent.Transform, name, Vector3.Zero, new Vector3(90f, 0f, 0f));
        return preset.AddTo(go);
    }

    // Water thrown up in a cone and falling back: the splash, its foam and the ripple of a laid brick.
    private static ParticlePreset Drops(int burst, float speed, float spread, float life, float size, float gravity, Color a, Color b) => Burst with
    {
        Shape = ParticleShape.Cone,
        ConeAngle = spread,
        ShapeRadius = 0.4f,
        BurstCount = burst,
        StartSpeed = speed,
        StartSpeedRandom = speed * 0.3f,
        StartLifetime = life,
        StartLifetimeRandom = life * 0.25f,
        StartSize = size,
        StartSizeRandom = size * 0.3f,
        StartColor = a,
        StartColor2 = b,
        GravityModifier = gravity,
        EndSizeScale = 0.5f,
    };

    private static GameObject Child(Transform parent, string name, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Euler.FromEuler(euler);
        return go;
    }
}
