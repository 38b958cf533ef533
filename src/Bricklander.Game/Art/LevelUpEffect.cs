using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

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
        var stars = new ParticlePreset
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.15f,
            BurstCount = 34,
            RateOverTime = 0f,
            Duration = 0.1f,
            StartSpeed = 6.5f,
            StartSpeedRandom = 2.5f,
            StartLifetime = 0.9f,
            StartLifetimeRandom = 0.25f,
            StartSize = 0.5f,
            StartSizeRandom = 0.18f,
            StartColor = Color.FromHex("#FFD447"),
            StartColor2 = Color.White,
            EndTint = new Color(1f, 0.85f, 0.4f, 0f),
            EndSizeScale = 0.4f,
            GravityModifier = 0.6f,
            Drag = 2.2f,
            SpinSpeed = 360f,
        }.AddTo(go);
        go.AddComponent<UiParticles>().Sprite = Pictures.Star;

        var flash = new GameObject("Flash");
        flash.Transform.SetParent(go.Transform, false);
        var glow = new ParticlePreset
        {
            Shape = ParticleShape.Point,
            BurstCount = 3,
            RateOverTime = 0f,
            Duration = 0.1f,
            StartSpeed = 0f,
            StartLifetime = 0.45f,
            StartSize = 2f,
            StartSizeRandom = 0.3f,
            StartColor = new Color(1f, 0.95f, 0.6f, 0.7f),
            StartColor2 = new Color(1f, 1f, 1f, 0.6f),
            EndSizeScale = 2.6f,
        }.AddTo(flash);
        flash.AddComponent<UiParticles>().Sprite = Pictures.Glow;

        stars.PlayOnAwake = true;
        glow.PlayOnAwake = true;
    });
}
