using System.Buffers;
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Effects;

/// <summary>
/// Bursts and streams of small camera-facing quads (sparks, confetti, splashes, dust). Emission
/// runs in game time, so effects freeze under the pause dialog like everything else in the world.
/// </summary>
public sealed class ParticleSystem : Component
{
    // As large as the effect is expected to hold at once (see Awake for when it is taken), and
    // given back when the effect goes for good.
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitCarry;
    private float playTime;
    private bool playing;
    private bool burstDone;
    private Vector3 lastOrigin;
    private bool hasOrigin;

    // ---- what an editor would set ----
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartLifetimeRandom { get; set; }
    public float StartSpeed { get; set; } = 3f;
    public float StartSpeedRandom { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float StartSizeRandom { get; set; }

    /// <summary>Each particle takes a colour between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColor2 { get; set; } = Color.White;

    /// <summary>Multiplies colour over a particle's life: from 1 to this at the end (fade-out with alpha 0).</summary>
    public Color EndTint { get; set; } = new(1, 1, 1, 0);

    /// <summary>Size multiplier at the end of life.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public float GravityModifier { get; set; }
    public float Drag { get; set; }
    public float RateOverTime { get; set; } = 10f;
    public int BurstCount { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.2f;
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public float SpinSpeed { get; set; }

    /// <summary>Particles stay where they were born when the emitter moves (sparks), or move with it (an aura).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Drawn as flat confetti that tumbles rather than round soft dots.</summary>
    public bool Confetti { get; set; }

    public bool IsPlaying => playing || count > 0;

    public bool IsEmitting => playing;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of the duration, here and in child effects.</summary>
    public void Play(bool withChildren = true)
    {
        playing = true;
        playTime = 0f;
        burstDone = false;
        emitCarry = 0f;
        if (withChildren) ForChildren(ChildCall.Play);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(clear ? ChildCall.StopAndClear : ChildCall.Stop);
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(ChildCall.Clear);
    }

    /// <summary>Advances the effect by <paramref name="t"/> seconds at once (used to pre-warm or fast-forward).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = false)
    {
        if (restart) { Clear(false); Play(false); }
        const float step = 1f / 30f;
        for (float done = 0; done < t; done += step) Advance(Math.Min(step, t - done));
        if (withChildren) ForChildren(restart ? ChildCall.SimulateFromStart : ChildCall.Simulate, t);
    }

    protected override void Awake()
    {
        // Every effect takes its store with the effect, while the course is built, rather than at
        // its first emission in the race: the finish's confetti and a runner's knock are played
        // in a race frame, and a store of a few hundred particles is kilobytes.
        if (particles.Length == 0) Grow();
        if (PlayOnAwake) Play(false);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    private enum ChildCall { Play, Stop, StopAndClear, Clear, Simulate, SimulateFromStart }

    // The runners stop and start their trails every frame: the walk over the child effects
    // makes no delegate and no array.
    private void ForChildren(ChildCall call, float t = 0f)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], call, t);
    }

    private static void Visit(Transform node, ChildCall call, float t)
    {
        var comps = node.GameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ParticleSystem p) continue;
            switch (call)
            {
                case ChildCall.Play: p.Play(false); break;
                case ChildCall.Stop: p.Stop(false); break;
                case ChildCall.StopAndClear: p.Stop(false, clear: true); break;
                case ChildCall.Clear: p.Clear(false); break;
                case ChildCall.Simulate: p.Simulate(t, false); break;
                case ChildCall.SimulateFromStart: p.Simulate(t, false, restart: true); break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], call, t);
    }

    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        var origin = Transform.Position;
        if (!WorldSpace && hasOrigin && origin != lastOrigin)
        {
            var shift = origin - lastOrigin;
            for (int i = 0; i < count; i++) particles[i].Position += shift;
        }
        lastOrigin = origin;
        hasOrigin = true;
        if (playing)
        {
            if (!burstDone && BurstCount > 0) { Emit(BurstCount); burstDone = true; }
            emitCarry += RateOverTime * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0) Emit(n);
            playTime += dt;
            if (playTime >= Duration)
            {
                if (Loop) { playTime -= Duration; burstDone = false; }
                else playing = false;
            }
        }

        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    /// <summary>Adds <paramref name="n"/> particles now, whether or not the effect is playing.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int k = 0; k < n && count < MaxParticles; k++)
        {
            if (count == particles.Length) Grow();
            var (offset, dir) = ShapeSample();
            particles[count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rot),
                Velocity = Vector3.Transform(dir, rot) * Jitter(StartSpeed, StartSpeedRandom),
                Lifetime = Math.Max(0.01f, Jitter(StartLifetime, StartLifetimeRandom)),
                StartSize = Math.Max(0f, Jitter(StartSize, StartSizeRandom)),
                StartColor = Color.Lerp(StartColor, StartColor2, Core.Random.Value),
                Rotation = Core.Random.Range(0f, 360f),
                Spin = SpinSpeed * (Core.Random.Value * 2f - 1f),
            };
        }
    }

    private void Grow()
    {
        var bigger = ArrayPool<Particle>.Shared.Rent(Math.Min(MaxParticles, particles.Length == 0 ? ExpectedAtOnce() : particles.Length * 2));
        particles.AsSpan(0, count).CopyTo(bigger);
        if (particles.Length > 0) ArrayPool<Particle>.Shared.Return(particles);
        particles = bigger;
    }

    // Back from its template's pool (or made ahead to wait there): what it showed last time is
    // gone; the particle store stays, and one made ahead takes its store now rather than in the race.
    protected override void OnReuse()
    {
        if (particles.Length == 0) Grow();
        count = 0;
        emitCarry = 0f;
        playTime = 0f;
        playing = false;
        burstDone = false;
        hasOrigin = false;
        lastOrigin = default;
    }

    protected override void OnDestroy()
    {
        count = 0;
        if (particles.Length > 0) ArrayPool<Particle>.Shared.Return(particles);
        particles = Array.Empty<Particle>();
    }

    // A burst and a stream's longest lives' worth; an effect that holds more grows as needed.
    private int ExpectedAtOnce()
    {
        float stream = float.IsFinite(RateOverTime) ? Math.Max(0f, RateOverTime) * Math.Max(0f, StartLifetime + StartLifetimeRandom) : 0f;
        return (int)Math.Clamp(Math.Max(0, BurstCount) + MathF.Ceiling(Math.Min(stream, 1e6f)) + 1f, 4f, 1e6f);
    }

    /// <summary>The colour and size of a particle now (the shell draws these).</summary>
    public (Color color, float size) Look(in Particle p)
    {
        float t = p.Life01;
        var tint = Color.Lerp(Color.White, EndTint, t);
        return (p.StartColor * tint, p.StartSize * (1f + (EndSizeScale - 1f) * t));
    }

    private static float Jitter(float v, float r) => r <= 0 ? v : v + (Core.Random.Value * 2f - 1f) * r;

    private (Vector3 offset, Vector3 dir) ShapeSample()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit();
                return (d * ShapeRadius * Core.Random.Value, d);
            }
            case ParticleShape.Box:
            {
                var o = new Vector3(Core.Random.Value - 0.5f, Core.Random.Value - 0.5f, Core.Random.Value - 0.5f) * BoxSize;
                return (o, Vector3.UnitY);
            }
            case ParticleShape.Cone:
            {
                // Around local up, within the cone's half angle.
                float a = ConeAngle * Euler.Deg2Rad * MathF.Sqrt(Core.Random.Value);
                float th = Core.Random.Value * MathF.Tau;
                var d = new Vector3(MathF.Sin(a) * MathF.Cos(th), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(th));
                var o = new Vector3(MathF.Cos(th), 0, MathF.Sin(th)) * ShapeRadius * MathF.Sqrt(Core.Random.Value);
                return (o, d);
            }
            default:
                return (Vector3.Zero, RandomUnit());
        }
    }

    private static Vector3 RandomUnit()
    {
        float z = Core.Random.Value * 2f - 1f;
        float th = Core.Random.Value * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(th), r * MathF.Sin(th), z);
    }
}
