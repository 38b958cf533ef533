/*
 * Checks how effects keep time and how they store their particles. Time is advanced by stepping
 * frames of a sixtieth of a second, with the time scale set to 0 or 1 to separate game time from
 * real time. The storage tests emit by hand and read the live particles back, to show that systems
 * grow, stop at their maximum and do not write over each other.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;

namespace Bricklander.Game.Tests;

public class EffectTests : GameTest
{
    [Fact]
    public void A_timed_effect_removes_itself_after_its_duration_of_game_time()
    {
        var fx = new GameObject("Sparks");
        // The duration is set inside the construction scope, so the component already has it when
        // the scope closes.
        using (Runner.Engine.BeginConstruction())
            fx.AddComponent<DestroyFX>().duration = 0.5f;

        // 20 frames are about 0.33 seconds, short of the 0.5 set. The 60 paused frames add
        // nothing, and 15 more bring game time to about 0.58.
        Step(20);
        Assert.False(fx.IsDestroyed);
        Time.TimeScale = 0f;
        Step(60);
        Assert.False(fx.IsDestroyed);
        Time.TimeScale = 1f;
        Step(15);
        Assert.True(fx.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    public void An_unscaled_effect_runs_on_real_time(bool loop, float timeScale)
    {
        var go = new GameObject("Aura");
        var particle = go.AddComponent<ParticleSystem>();
        particle.Loop = loop;
        particle.Duration = 5f;
        particle.StartLifetime = 10f;
        particle.RateOverTime = 60f;
        go.AddComponent<UnscaleTimeFX>();
        particle.Play();
        Time.TimeScale = timeScale;

        // A second is shorter than both the duration and the lifetime, so looping changes nothing
        // and no particle dies. A system advanced by scaled and real time together would hold
        // about 120 at a scale of 1.
        Step(60);

        // One real second of emission at 60 a second, whether or not the game is paused,
        // and never twice as fast when it is not.
        Assert.InRange(particle.ParticleCount, 55, 65);
    }

    [Theory]
    [InlineData(12, 0f, 1000, 0, 12)]     // a one-shot burst
    [InlineData(12, 0f, 1000, 300, 312)]  // far more than the burst it was made for
    [InlineData(0, 50f, 1000, 0, 25)]     // a stream, half a second of it
    [InlineData(40, 0f, 10, 100, 10)]     // never more than its most
    public void An_effect_holds_every_particle_emitted_up_to_its_most(int burst, float rate, int most, int emittedAfter, int expected)
    {
        var go = new GameObject("Sparks");
        var particle = go.AddComponent<ParticleSystem>();
        particle.BurstCount = burst;
        particle.RateOverTime = rate;
        particle.MaxParticles = most;
        particle.Duration = 5f;
        particle.StartLifetime = 5f;
        particle.Play();

        // Half a second at 50 a second gives the stream's 25. Particles live for 5 seconds, so
        // none has died when they are counted. In the last row the burst of 40 is already cut to
        // 10, and the 100 emitted later add none.
        Step(30);
        particle.Emit(emittedAfter);

        Assert.Equal(expected, particle.ParticleCount);
        Assert.Equal(expected, particle.Particles.Length);
    }

    [Fact]
    public void Effects_that_come_and_go_leave_the_particles_of_one_still_playing_alone()
    {
        // The particles have no speed and a very long life, so they stay where they were emitted.
        // The position is set before emitting and marks whose particles they are.
        ParticleSystem Burst(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.StartLifetime = 100f;
            ps.StartSpeed = 0f;
            ps.RateOverTime = 0f;
            ps.Emit(12);
            return ps;
        }

        var kept = Burst("Kept", 0f);
        kept.Emit(30); // grown past its first buffer
        // Copied now, because the comparison needs the values from before the other effects came
        // and went.
        var before = kept.Particles.ToArray();
        // Each round destroys a grown effect and then makes another, which could take over freed
        // storage. Particles of the kept effect found near 50 or 100 instead of 0 would betray
        // shared memory.
        for (int round = 0; round < 5; round++)
        {
            var gone = Burst("Gone", 50f);
            gone.Emit(40); // past what it was made for
            Component.Destroy(gone.GameObject);
            Step();
            Burst("Next", 100f);
        }

        Assert.Equal(before.Select(p => p.Position), kept.Particles.ToArray().Select(p => p.Position));
    }
}
