/*
 * Gives a colour for any point, which Painter.Fill asks for at each covered pixel's centre. The
 * factories and the implicit conversion from a colour hide private subclasses. Both gradients
 * reduce the point to a position t and share Sample to look it up in their stops.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>What a shape is filled with: a colour or a gradient, given per pixel.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static Paint Solid(Color c) => new SolidPaint(c);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>From <paramref name="from"/> (colour <paramref name="a"/>) to <paramref name="to"/> (colour <paramref name="b"/>).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new LinearPaint(from, to, new[] { (0f, a), (1f, b) });

    public static Paint Linear(Vector2 from, Vector2 to, params (float t, Color c)[] stops) => new LinearPaint(from, to, stops);

    /// <summary>Top to bottom over the rows <paramref name="top"/>…<paramref name="bottom"/>.</summary>
    public static Paint Vertical(float top, float bottom, Color a, Color b) => Linear(new Vector2(0, top), new Vector2(0, bottom), a, b);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new RadialPaint(center, radius, new[] { (0f, inner), (1f, outer) });

    public static Paint Radial(Vector2 center, float radius, params (float t, Color c)[] stops) => new RadialPaint(center, radius, stops);

    /// <summary>
    /// Stops must come in ascending t, as the first one at or past t ends the search; beyond either
    /// end the end colour holds.
    /// </summary>
    private protected static Color Sample((float t, Color c)[] stops, float t)
    {
        if (stops.Length == 0) return Color.Clear;
        if (t <= stops[0].t) return stops[0].c;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].t)
            {
                float span = stops[i].t - stops[i - 1].t;
                // Stops at 0.2 and 0.6 with t = 0.3 give 0.1 / 0.4, a quarter of the way.
                return Color.Lerp(stops[i - 1].c, stops[i].c, span > 0 ? (t - stops[i - 1].t) / span : 1f);
            }
        return stops[^1].c;
    }

    private sealed class SolidPaint(Color c) : Paint
    {
        public override Color At(Vector2 p) => c;
    }

    private sealed class LinearPaint(Vector2 from, Vector2 to, (float t, Color c)[] stops) : Paint
    {
        private readonly Vector2 axis = to - from;
        /// <summary>
        /// Dividing by the squared length puts t at 0 on from and 1 on to; the floor avoids a zero
        /// division when they coincide.
        /// </summary>
        private readonly float len2 = Math.Max((to - from).LengthSquared(), 1e-6f);
        public override Color At(Vector2 p) => Sample(stops, Vector2.Dot(p - from, axis) / len2);
    }

    private sealed class RadialPaint(Vector2 center, float radius, (float t, Color c)[] stops) : Paint
    {
        /// <summary>
        /// t is 0 at the centre and 1 at the radius, floored so a zero radius can't divide by zero.
        /// </summary>
        public override Color At(Vector2 p) => Sample(stops, Vector2.Distance(p, center) / Math.Max(radius, 1e-3f));
    }
}
