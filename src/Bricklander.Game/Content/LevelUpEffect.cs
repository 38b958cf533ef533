using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Content;

/// <summary>
/// The burst on an upgrade's level label: gold stars flung out and falling, over a quick flash.
/// Made for a label: placed turned −90° about x it faces the viewer, and at a scale of 100 one of
/// its units is 100 canvas units.
/// </summary>
public static class LevelUpEffect
{
    public static readonly Template Template = new("LevelUpParticle", go =>
    {
        go.AddComponent<DestroyFX>().duration = 1.4f;
        var stars = go.AddComponent<ParticleSystem>();
        stars.Shape = ParticleShape.Sphere;
        stars.ShapeRadius = 0.15f;
        stars.BurstCount = 34;
        stars.RateOverTime = 0f;
        stars.Duration = 0.1f;
        stars.StartSpeed = 6.5f;
        stars.StartSpeedRandom = 2.5f;
        stars.StartLifetime = 0.9f;
        stars.StartLifetimeRandom = 0.25f;
        stars.StartSize = 0.5f;
        stars.StartSizeRandom = 0.18f;
        stars.StartColor = Color.FromHex("#FFD447");
        stars.StartColor2 = Color.White;
        stars.EndTint = new Color(1f, 0.85f, 0.4f, 0f);
        stars.EndSizeScale = 0.4f;
        stars.GravityModifier = 0.6f;
        stars.Drag = 2.2f;
        stars.SpinSpeed = 360f;
        go.AddComponent<UiParticles>().sprite = Pictures.Star;

        var flash = new GameObject("Flash");
        flash.Transform.SetParent(go.Transform, false);
        var glow = flash.AddComponent<ParticleSystem>();
        glow.Shape = ParticleShape.Point;
        glow.BurstCount = 3;
        glow.RateOverTime = 0f;
        glow.Duration = 0.1f;
        glow.StartSpeed = 0f;
        glow.StartLifetime = 0.45f;
        glow.StartSize = 2f;
        glow.StartSizeRandom = 0.3f;
        glow.StartColor = new Color(1f, 0.95f, 0.6f, 0.7f);
        glow.StartColor2 = new Color(1f, 1f, 1f, 0.6f);
        glow.EndSizeScale = 2.6f;
        flash.AddComponent<UiParticles>().sprite = Pictures.Glow;

        stars.PlayOnAwake = true;
        glow.PlayOnAwake = true;
    });
}
