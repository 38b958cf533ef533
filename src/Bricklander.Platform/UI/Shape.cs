/*
 * Describes pictures as trees of small objects. The static factories make leaves that work out
 * their own distance and box; the operators and methods such as Inflate and Rotate wrap existing
 * shapes in new nodes. A query for Distance enters at the root, passes down through the wrappers,
 * and is adjusted on the way back up, and Bounds is composed the same way. The nodes built here
 * don't change after construction, so one shape can serve in several combinations. Whoever adds a
 * node must keep its two answers in step: a point with a negative distance has to lie inside the
 * box.
 */
using System.Numerics;

namespace Bricklander.Platform.UI;

/// <summary>
/// A 2D shape for <see cref="Painter"/>, as a signed distance in pixels (negative inside). Shapes
/// combine (union, cut, intersect), grow or shrink, turn into outlines and move, and the painter
/// shades each pixel by its distance to the edge, which gives clean anti-aliased edges and soft
/// shadows at any size. Coordinates are picture pixels, y down; angles are degrees clockwise from +x.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the edge, in pixels (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds the whole inside (left, top, right, bottom).</summary>
    public abstract Vector4 Bounds { get; }

    // ---------------------------------------------------------------- shapes

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new Vector2(cx, cy), radius);

    public static Shape Ellipse(Vector2 center, Vector2 radii) => new EllipseShape(center, radii);

    /// <summary>
    /// Turns corner and size into centre and half extents: Rect(10, 20, 40, 30) becomes centre (30,
    /// 35) with half (20, 15).
    /// </summary>
    public static Shape Rect(float x, float y, float w, float h) => new BoxShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), 0f);

    /// <summary>
    /// The radius is held to half the shorter side, so a 100 by 40 box asked for radius 50 gets 20
    /// and ends in half circles. Width and height must not be negative, because Math.Clamp throws
    /// when its upper limit is below its lower one.
    /// </summary>
    public static Shape RoundedRect(float x, float y, float w, float h, float radius)
        => new BoxShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), Math.Clamp(radius, 0f, Math.Min(w, h) / 2));

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>
    /// The radius runs from the centre to a corner, not to a side. With the default rotation a
    /// corner points up, so four sides give a diamond; pass -45 for an upright square.
    /// </summary>
    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotationDegrees = -90f)
    {
        // Fewer than three sides are raised to three, which PolygonShape needs as a minimum.
        var pts = new Vector2[Math.Max(3, sides)];
        for (int i = 0; i < pts.Length; i++) pts[i] = center + Dir(rotationDegrees + 360f * i / pts.Length) * radius;
        return new PolygonShape(pts);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing along <paramref name="rotationDegrees"/> (−90 = up).</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points = 5, float rotationDegrees = -90f)
    {
        int n = Math.Max(2, points);
        // Tips and notches alternate, even indices on the outer radius and odd ones on the inner,
        // each half a tip spacing apart: five tips make ten corners 36 degrees apart.
        var pts = new Vector2[n * 2];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = center + Dir(rotationDegrees + 180f * i / n) * (i % 2 == 0 ? outer : inner);
        return new PolygonShape(pts);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness) => new CapsuleShape(a, b, thickness / 2);

    /// <summary>Strokes through the points in order, with round joints and ends.</summary>
    public static Shape Polyline(float thickness, params Vector2[] points)
    {
        Shape? s = null;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var seg = Line(points[i], points[i + 1], thickness);
            s = s is null ? seg : s | seg;
        }
        // With fewer than two points the loop makes no segment. One point then gives a round dot
        // as wide as the stroke, and an empty list a dot at the origin.
        return s ?? Circle(points.Length > 0 ? points[0] : Vector2.Zero, thickness / 2);
    }

    /// <summary>
    /// The band straddles the radius: radius 20 with thickness 4 covers 18 to 22 pixels from the
    /// centre.
    /// </summary>
    public static Shape Ring(Vector2 center, float radius, float thickness) => Circle(center, radius).Outline(thickness);

    /// <summary>Part of a ring from <paramref name="startDegrees"/>, sweeping <paramref name="sweepDegrees"/> clockwise, with round ends.</summary>
    public static Shape Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees)
        => new ArcShape(center, radius, thickness / 2, startDegrees, sweepDegrees);

    /// <summary>A heart <paramref name="size"/> wide (and a little less tall), centred on <paramref name="center"/>.</summary>
    public static Shape Heart(Vector2 center, float size) => new HeartShape(center, size);

    /// <summary>
    /// Because y points down, a growing angle turns clockwise on the picture: 0 gives (1, 0),
    /// right, and 90 gives (0, 1), down.
    /// </summary>
    public static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    // ---------------------------------------------------------------- combining

    public static Shape operator |(Shape a, Shape b) => new Combined(a, b, 0);
    public static Shape operator &(Shape a, Shape b) => new Combined(a, b, 1);
    /// <summary>
    /// Order matters here, unlike for the other two operators: the right shape is cut out of the
    /// left one.
    /// </summary>
    public static Shape operator -(Shape a, Shape b) => new Combined(a, b, 2);

    public Shape Union(Shape other) => this | other;
    public Shape Intersect(Shape other) => this & other;
    public Shape Subtract(Shape other) => this - other;

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks when negative); corners round off.</summary>
    public Shape Inflate(float amount) => new Inflated(this, amount);

    /// <summary>A band of <paramref name="width"/> pixels centred on the edge.</summary>
    public Shape Outline(float width) => new Outlined(this, width / 2);

    public Shape Translate(Vector2 by) => new Moved(this, by, Vector2.Zero, 0f, 1f);

    public Shape Translate(float x, float y) => Translate(new Vector2(x, y));

    /// <summary>Turns the shape about <paramref name="center"/> by <paramref name="degrees"/> clockwise.</summary>
    public Shape Rotate(Vector2 center, float degrees) => new Moved(this, Vector2.Zero, center, degrees, 1f);

    /// <summary>Scales the shape about <paramref name="center"/>.</summary>
    public Shape Scale(Vector2 center, float factor) => new Moved(this, Vector2.Zero, center, 0f, factor);

    // ---------------------------------------------------------------- implementations

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Vector4 Bounds => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    private sealed class EllipseShape(Vector2 c, Vector2 radii) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // The usual first-order estimate: exact on the edge, which is all anti-aliasing needs.
            var r = Vector2.Max(radii, new Vector2(1e-3f));
            // Zero radii are lifted to a tiny value above, so the divisions below stay defined.
            var d = p - c;
            float k0 = (d / r).Length();
            float k1 = (d / (r * r)).Length();
            // With radii (20, 10) and a point 30 right of the centre, k0 is 1.5 and k1 is 0.075,
            // giving 10. At the centre both are zero, so the smaller radius is returned as the
            // depth. Elsewhere off the edge the value is approximate, so a wide Outline of an
            // ellipse varies in width.
            return k1 > 1e-9f ? k0 * (k0 - 1f) / k1 : -Math.Min(r.X, r.Y);
        }

        public override Vector4 Bounds => new(c.X - radii.X, c.Y - radii.Y, c.X + radii.X, c.Y + radii.Y);
    }

    private sealed class BoxShape(Vector2 c, Vector2 half, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // Abs folds the four quadrants into one, and q is measured from the box shrunk by the
            // corner radius. For half (20, 10), radius 4 and a point at (19, 10) from the centre,
            // q is (3, 4), its length 5, and the result 1: outside the rounded corner though
            // within the box.
            var q = Vector2.Abs(p - c) - half + new Vector2(r);
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            // The first term counts only outside the shrunk box and the second only within it, so
            // one of them is zero.
            return outside + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
        }

        public override Vector4 Bounds => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            float len2 = ba.LengthSquared();
            // Fraction along the stroke of the nearest point. The clamp makes the ends round, and
            // a stroke of no length becomes a circle instead of dividing by zero.
            float h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
            return (pa - ba * h).Length() - r;
        }

        public override Vector4 Bounds => new(Math.Min(a.X, b.X) - r, Math.Min(a.Y, b.Y) - r, Math.Max(a.X, b.X) + r, Math.Max(a.Y, b.Y) + r);
    }

    private sealed class ArcShape(Vector2 c, float radius, float halfThickness, float start, float sweep) : Shape
    {
        private readonly Vector2 e0 = c + Dir(start) * radius;
        private readonly Vector2 e1 = c + Dir(start + sweep) * radius;

        public override float Distance(Vector2 p)
        {
            var d = p - c;
            // A full turn has no ends, so the angle test is skipped and the ring closes without a
            // seam.
            if (MathF.Abs(sweep) >= 360f) return MathF.Abs(d.Length() - radius) - halfThickness;
            float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // A negative sweep starts from its far end, so the test below can measure clockwise
            // for both directions.
            float s0 = sweep >= 0 ? start : start + sweep;
            // The remainder in C# keeps the sign of its left side, hence the second step to reach
            // 0 to 360. With start 350 and sweep 30, a point at 10 degrees gives -340, then 20,
            // which is within the sweep.
            float rel = ((ang - s0) % 360f + 360f) % 360f;
            if (rel <= MathF.Abs(sweep)) return MathF.Abs(d.Length() - radius) - halfThickness;
            // Beyond the sweep the nearest part is one of the two round ends, a disc about e0 or
            // e1.
            return Math.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
        }

        /// <summary>
        /// Takes the box of the full ring whatever the sweep, so a short arc gets a larger box than
        /// it fills.
        /// </summary>
        public override Vector4 Bounds
        {
            get { float r = radius + halfThickness; return new(c.X - r, c.Y - r, c.X + r, c.Y + r); }
        }
    }

    private sealed class HeartShape(Vector2 center, float size) : Shape
    {
        // Two round lobes meeting straight sides at the tip: exact distance, in a unit heart 1.207
        // wide and 1.104 tall with its tip at the origin and y up.
        private const float UnitWidth = 1.2071f, UnitHeight = 1.1036f;
        private readonly float k = size / UnitWidth;

        public override float Distance(Vector2 p)
        {
            // Abs mirrors the left half onto the right, so only one lobe and one side are needed.
            float x = MathF.Abs(p.X - center.X) / k;
            // Flips y and moves the origin from the middle of the heart down to its tip.
            float y = (center.Y - p.Y) / k + UnitHeight * 0.5f;
            float d;
            // Past this diagonal the nearest edge is the lobe, a circle about (0.25, 0.75) with
            // radius about 0.354.
            if (x + y > 1f) d = new Vector2(x - 0.25f, y - 0.75f).Length() - MathF.Sqrt(2f) / 4f;
            else
            {
                float m = 0.5f * MathF.Max(x + y, 0f);
                // Below the diagonal the nearest edge point is either the notch at (0, 1),
                // measured here, or a point on the straight side x = y, measured next. Points with
                // x less than y are inside, which gives the sign.
                float a = new Vector2(x, y - 1f).LengthSquared();
                float b = new Vector2(x - m, y - m).LengthSquared();
                d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(x - y);
            }
            return d * k;
        }

        public override Vector4 Bounds
        {
            get { float hw = size / 2, hh = UnitHeight * k / 2; return new(center.X - hw, center.Y - hh, center.X + hw, center.Y + hh); }
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] v;
        private readonly Vector4 bounds;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
            // The copy keeps the corners in step with the box computed once below, even if the
            // caller later changes its array.
            v = (Vector2[])points.Clone();
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in v) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
            bounds = new Vector4(x0, y0, x1, y1);
        }

        public override Vector4 Bounds => bounds;

        public override float Distance(Vector2 p)
        {
            // Exact distance to the nearest edge, signed by the even-odd crossing rule.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            // j trails i and starts at the last corner, so the closing edge is included and
            // callers needn't repeat the first point.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float ee = e.LengthSquared();
                // Vector from the nearest point of this edge to p. Two equal corners in a row make
                // an edge of no length, which is treated as a point.
                var b = w - e * (ee > 0 ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f);
                d = Math.Min(d, b.LengthSquared());
                // Flips the sign for each edge crossed by a ray from p to the right. Pairing >=
                // with < counts a corner shared by two edges once. In a square from (0, 0) to (10,
                // 10), the point (2, 5) crosses only the right side, so the result is -2. Winding
                // direction doesn't matter, but an area enclosed twice by a self-crossing outline
                // counts as outside.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }

    private sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        /// <summary>
        /// The sign follows from the parts, but the size can fall short of the true distance, for
        /// instance outside a corner made by an intersection. An Inflate or Outline applied
        /// afterwards can therefore keep such corners sharp.
        /// </summary>
        public override float Distance(Vector2 p) => op switch
        {
            0 => Math.Min(a.Distance(p), b.Distance(p)),
            1 => Math.Max(a.Distance(p), b.Distance(p)),
            _ => Math.Max(a.Distance(p), -b.Distance(p)),
        };

        public override Vector4 Bounds
        {
            get
            {
                var x = a.Bounds;
                var y = b.Bounds;
                // A cut only removes, so the left box still holds the result. Intersecting shapes
                // that lie apart gives a reversed box: spans 0 to 10 and 20 to 30 yield left 20,
                // right 10.
                return op switch
                {
                    0 => new(Math.Min(x.X, y.X), Math.Min(x.Y, y.Y), Math.Max(x.Z, y.Z), Math.Max(x.W, y.W)),
                    1 => new(Math.Max(x.X, y.X), Math.Max(x.Y, y.Y), Math.Min(x.Z, y.Z), Math.Min(x.W, y.W)),
                    _ => x,
                };
            }
        }
    }

    private sealed class Inflated(Shape s, float by) : Shape
    {
        public override float Distance(Vector2 p) => s.Distance(p) - by;
        /// <summary>
        /// Shrinking leaves the box as it was, which still holds the smaller shape.
        /// </summary>
        public override Vector4 Bounds { get { var b = s.Bounds; float g = Math.Max(by, 0); return new(b.X - g, b.Y - g, b.Z + g, b.W + g); } }
    }

    private sealed class Outlined(Shape s, float half) : Shape
    {
        /// <summary>
        /// Abs makes both sides of the edge positive: for a circle of radius 20 and width 6, a
        /// point 18 from the centre gives 2 - 3 = -1, inside the band.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - half;
        public override Vector4 Bounds { get { var b = s.Bounds; return new(b.X - half, b.Y - half, b.Z + half, b.W + half); } }
    }

    private sealed class Moved(Shape s, Vector2 offset, Vector2 center, float degrees, float factor) : Shape
    {
        /// <summary>
        /// The angle is negated because Distance carries the query point back into the child's
        /// space instead of moving the child.
        /// </summary>
        private readonly float cos = MathF.Cos(-degrees * MathF.PI / 180f), sin = MathF.Sin(-degrees * MathF.PI / 180f);

        private Vector2 Back(Vector2 p)
        {
            // Undoes the steps of Bounds in reverse: the offset first, then turn and scale about
            // the centre.
            p -= offset;
            var d = p - center;
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) / factor;
            return center + d;
        }

        /// <summary>
        /// The child measures in its own unscaled pixels, so its answer is scaled back: 3 becomes 6
        /// at factor 2. The factor must be above zero, since Back divides by it and a negative one
        /// would swap inside and outside.
        /// </summary>
        public override float Distance(Vector2 p) => s.Distance(Back(p)) * factor;

        public override Vector4 Bounds
        {
            get
            {
                var b = s.Bounds;
                float c = MathF.Cos(degrees * MathF.PI / 180f), sn = MathF.Sin(degrees * MathF.PI / 180f);
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                // All four corners are moved forward, because after a turn any of them can be the
                // outermost. A 10 by 10 box turned 45 degrees needs one about 14.1 wide.
                foreach (var corner in new[] { new Vector2(b.X, b.Y), new Vector2(b.Z, b.Y), new Vector2(b.X, b.W), new Vector2(b.Z, b.W) })
                {
                    var d = (corner - center) * factor;
                    var q = center + new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c) + offset;
                    x0 = Math.Min(x0, q.X); y0 = Math.Min(y0, q.Y); x1 = Math.Max(x1, q.X); y1 = Math.Max(y1, q.Y);
                }
                return new(x0, y0, x1, y1);
            }
        }
    }
}
