using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;

namespace Bricklander.Game.Tests;

public class EffectTests : GameTest
{
    [Fact]
    public void A_timed_effect_removes_itself_after_its_duration_of_game_time()
    {
        var fx = new GameObject("Sparks");
        using (Runner.Engine.BeginConstruction())
            fx.AddComponent<DestroyFX>().duration = 0.5f;

        Step(20);
        Assert.False(fx.IsDestroyed);
        Time.timeScale = 0f;
        Step(60);
        Assert.False(fx.IsDestroyed);
        Time.timeScale = 1f;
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
        Time.timeScale = timeScale;

        Step(60);

        // One real second of emission at 60 a second, whether or not the game is paused,
        // and never twice as fast when it is not.
        Assert.InRange(particle.ParticleCount, 55, 65);
    }
}
