using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its own object as part of a screen (sparkles bursting
/// from a label) instead of in the 3D view. The system simulates as usual; what it moves across the
/// screen's plane (its x and y) becomes canvas units of this widget, so the object's scale sizes the
/// effect and a system turned to face the viewer spreads out flat on the screen.
/// </summary>
public sealed class UiParticles : Graphic
{
    /// <summary>The picture of one particle; none draws a round dot.</summary>
    public Texture2D? Sprite { get; set; }

    private ParticleSystem? system;

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
        GameObject.Layer = Layers.UI;
    }

    internal override void Populate(UiDrawList list, in UiFrame frame, Color tint)
    {
        if (system is null || system.IsDestroyed) system = GameObject.GetComponent<ParticleSystem>();
        if (system is null || system.ParticleCount == 0) return;
        var origin = Transform.Position;
        float pixel = MathF.Min(frame.PixelScale.X, frame.PixelScale.Y);
        foreach (ref readonly var p in system.Particles)
        {
            var (c, size) = system.Look(p);
            c = Mul(Mul(c, Color), tint);
            if (c.A <= 0.004f || size <= 0f) continue;
            var d = p.Position - origin;
            var centre = frame.ToScreen(new Vector2(d.X, d.Y));
            float half = size * 0.5f * pixel;
            list.Add(new UiCommand
            {
                Kind = UiCommandKind.Rect,
                Rect = new RectF(centre.X - half, centre.Y - half, half * 2f, half * 2f),
                Color = c,
                CornerRadius = Sprite is null ? half : 0f,
                Rotation = Sprite is null ? 0f : p.Rotation,
                Pivot = centre,
                Texture = Sprite,
                FillAmount = 1f,
            });
        }
    }
}
