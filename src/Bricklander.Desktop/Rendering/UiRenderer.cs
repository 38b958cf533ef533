using System.Numerics;
using Bricklander.Platform.UI;
using Raylib_cs;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// Draws the UI's command lists over the world, in the order given. Every box becomes a convex
/// outline (rounded corners included), is cut down to its fill amount, turned about its pivot, and
/// drawn as triangles through rlgl's batch; text is drawn glyph by glyph with the measurer's advances.
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly List<Vector2> outline = new(96);
    private readonly List<Vector2> clipped = new(96);
    private readonly List<Vector2> fan = new(256);
    private readonly List<float> angles = new(256);
    private readonly List<RectF> clipStack = new();
    private readonly IUiModelPainter? models;
    // Figures wait here and are drawn together, until something is about to be drawn over one of them.
    private readonly List<UiCommand> pendingModels = new();

    public UiRenderer(FontSet fonts, TextureCache textures, IUiModelPainter? models = null)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.models = models;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // Shapes are built in window coordinates with y down; drawing both sides spares a winding rule.
        Rlgl.DisableBackfaceCulling();
        clipStack.Clear();
    }

    public void End()
    {
        FlushModels();
        if (clipStack.Count > 0) Raylib.EndScissorMode();
        clipStack.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Draw(UiDrawList list, int frame)
    {
        modelFrame = frame;
        var items = list.AsSpan();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (pendingModels.Count > 0 && (c.Kind is UiCommandKind.PushClip or UiCommandKind.PopClip || Covers(c))) FlushModels();
            switch (c.Kind)
            {
                case UiCommandKind.Rect: DrawRect(c, frame); break;
                case UiCommandKind.Text: DrawText(c); break;
                case UiCommandKind.PushClip: PushClip(c.Rect); break;
                case UiCommandKind.PopClip: PopClip(); break;
                case UiCommandKind.Model: if (models is not null) pendingModels.Add(c); break;
            }
        }
    }

    private int modelFrame;

    private void FlushModels()
    {
        if (pendingModels.Count == 0 || models is null) return;
        Rlgl.DrawRenderBatchActive();
        models.DrawModels(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pendingModels), modelFrame);
        pendingModels.Clear();
        // The figures used scissors of their own; the screen's clip, if any, comes back.
        if (clipStack.Count > 0) ApplyScissor(clipStack[^1]);
    }

    /// <summary>Whether a box or a label about to be drawn reaches into a waiting figure's box.</summary>
    private bool Covers(in UiCommand c)
    {
        if (c.Kind is not (UiCommandKind.Rect or UiCommandKind.Text)) return false;
        var r = c.Rect;
        if (c.Rotation != 0f)
        {
            // A turned box stays within the circle about its pivot through its farthest corner.
            float reach = MathF.Max(Vector2.Distance(c.Pivot, new Vector2(r.X, r.Y)), Vector2.Distance(c.Pivot, new Vector2(r.Right, r.Bottom)));
            reach = MathF.Max(reach, MathF.Max(Vector2.Distance(c.Pivot, new Vector2(r.Right, r.Y)), Vector2.Distance(c.Pivot, new Vector2(r.X, r.Bottom))));
            r = new RectF(c.Pivot.X - reach, c.Pivot.Y - reach, reach * 2, reach * 2);
        }
        foreach (var m in pendingModels)
        {
            var b = m.Rect;
            if (r.X < b.Right && b.X < r.Right && r.Y < b.Bottom && b.Y < r.Bottom) return true;
        }
        return false;
    }

    private void PushClip(RectF r)
    {
        if (clipStack.Count > 0) r = Intersect(clipStack[^1], r);
        clipStack.Add(r);
        ApplyScissor(r);
    }

    private void PopClip()
    {
        if (clipStack.Count == 0) return;
        clipStack.RemoveAt(clipStack.Count - 1);
        if (clipStack.Count == 0) Raylib.EndScissorMode();
        else ApplyScissor(clipStack[^1]);
    }

    private static void ApplyScissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), bo = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, bo - y));
    }

    // ------------------------------------------------------------------ boxes

    private void DrawRect(in UiCommand c, int frame)
    {
        var r = c.Rect;
        if (r.Width <= 0 || r.Height <= 0 || c.Color.A <= 0) return;
        float amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f) return;

        UiShapes.Outline(r, c.CornerRadius, outline);
        List<Vector2> poly = outline;
        bool radial = false;
        if (amount < 1f)
        {
            switch (c.Fill)
            {
                case FillMethod.Horizontal:
                    poly = UiShapes.ClipAxis(outline, clipped, horizontal: true,
                        keepLow: c.FillOrigin == 0, limit: c.FillOrigin == 0 ? r.X + r.Width * amount : r.Right - r.Width * amount);
                    break;
                case FillMethod.Vertical:
                    // Origin 0 is the bottom edge, which is the larger y on screen.
                    poly = UiShapes.ClipAxis(outline, clipped, horizontal: false,
                        keepLow: c.FillOrigin != 0, limit: c.FillOrigin == 0 ? r.Bottom - r.Height * amount : r.Y + r.Height * amount);
                    break;
                case FillMethod.Radial360:
                    UiShapes.RadialFan(outline, r.Center, c.FillOrigin, c.FillClockwise, amount, angles, fan);
                    radial = true;
                    break;
            }
        }
        var points = radial ? fan : poly;
        if (points.Count < 3) return;

        uint tex = c.Texture is { } t ? textures.Get(t, frame, mipmaps: false) : Rlgl.GetTextureIdDefault();
        float rot = c.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        var pivot = c.Pivot;
        var col = c.Color.ToColor32();

        Rlgl.CheckRenderBatchLimit(points.Count * 3 + 3);
        // rlgl's Begin puts the default texture back when the draw mode changes (after text, which is
        // drawn as quads), and a texture change starts a draw in quad mode: set it on both sides of
        // Begin so that a picture after a label is not drawn plain white.
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Both shapes are fans from their first point: a convex outline, or the pie's centre.
        var uv = c.Texture is not null && c.UvRect.Width > 0 && c.UvRect.Height > 0 ? c.UvRect : new RectF(0, 0, 1, 1);
        for (int i = 1; i + 1 < points.Count; i++) Triangle(points[0], points[i], points[i + 1], r, uv, pivot, cos, sin, rot != 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RectF r, RectF uv, Vector2 pivot, float cos, float sin, bool rotate)
    {
        Vertex(a, r, uv, pivot, cos, sin, rotate);
        Vertex(b, r, uv, pivot, cos, sin, rotate);
        Vertex(c, r, uv, pivot, cos, sin, rotate);
    }

    /// <summary>A corner of the box: its picture coordinate (within the part <paramref name="uv"/> shown), then its turned position.</summary>
    private static void Vertex(Vector2 p, RectF r, RectF uv, Vector2 pivot, float cos, float sin, bool rotate)
    {
        Rlgl.TexCoord2f(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
        if (rotate)
        {
            // Positive degrees turn clockwise on a y-down screen.
            var d = p - pivot;
            p = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ------------------------------------------------------------------ text

    private void DrawText(in UiCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0 || c.Color.A <= 0) return;
        var face = fonts.Face(c.Bold);
        float pixelHeight = c.FontSize * face.EmToPixelHeight;
        var col = c.Color.ToColor32();
        var tint = new Raylib_cs.Color(col.R, col.G, col.B, col.A);
        float x = c.Rect.X, y = c.Rect.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontSet.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                x = c.Rect.X;
                y += fonts.LineHeight(c.FontSize);
                continue;
            }
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                int shown = face.Has(cp) ? cp : '?';
                // The glyph's picture from an atlas near its shown size; its place from the measurer.
                var atlas = fonts.FaceFor(c.Bold, pixelHeight, shown);
                Raylib.DrawTextCodepoint(atlas.Font, shown, new Vector2(x, y), pixelHeight, tint);
            }
            x += face.Advance(cp, c.FontSize);
        }
    }
}

/// <summary>Draws the 3D figures widgets show (<see cref="UiModel"/>), several at once, each inside its own box.</summary>
internal interface IUiModelPainter
{
    void DrawModels(ReadOnlySpan<UiCommand> models, int frame);
}

/// <summary>The geometry of UI boxes, apart from drawing so that it can be tested without a window.</summary>
internal static class UiShapes
{
    /// <summary>The box's outline clockwise on screen, with arcs for rounded corners.</summary>
    public static void Outline(RectF r, float radius, List<Vector2> into)
    {
        into.Clear();
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad < 0.5f)
        {
            into.Add(new Vector2(r.X, r.Y));
            into.Add(new Vector2(r.Right, r.Y));
            into.Add(new Vector2(r.Right, r.Bottom));
            into.Add(new Vector2(r.X, r.Bottom));
            return;
        }
        int seg = Math.Clamp((int)(rad / 2f), 3, 16);
        // Corner centres clockwise from the top right; each arc sweeps a quarter turn.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.Right - rad, r.Y + rad), new(r.Right - rad, r.Bottom - rad),
            new(r.X + rad, r.Bottom - rad), new(r.X + rad, r.Y + rad),
        };
        for (int k = 0; k < 4; k++)
        {
            float start = -MathF.PI / 2f + k * MathF.PI / 2f;
            for (int s = 0; s <= seg; s++)
            {
                float a = start + s * (MathF.PI / 2f) / seg;
                into.Add(centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of a vertical (horizontal = true) or horizontal line.</summary>
    public static List<Vector2> ClipAxis(List<Vector2> poly, List<Vector2> into, bool horizontal, bool keepLow, float limit)
    {
        into.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float va = horizontal ? a.X : a.Y, vb = horizontal ? b.X : b.Y;
            bool ina = keepLow ? va <= limit : va >= limit;
            bool inb = keepLow ? vb <= limit : vb >= limit;
            if (ina) into.Add(a);
            if (ina != inb)
            {
                float t = (limit - va) / (vb - va);
                into.Add(Vector2.Lerp(a, b, t));
            }
        }
        return into;
    }

    /// <summary>
    /// A pie of the outline seen from <paramref name="centre"/>: fan[0] is the centre, then rim points
    /// from the origin side round by <paramref name="amount"/> of a full turn. Origins: 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public static void RadialFan(List<Vector2> outline, Vector2 centre, int origin, bool clockwise, float amount,
        List<float> angles, List<Vector2> fan)
    {
        fan.Clear();
        angles.Clear();
        // Screen angles (y down, so increasing angle turns clockwise): bottom, right, top, left.
        float start = (origin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? 1f : -1f;
        const int Steps = 96;
        for (int s = 0; s <= Steps; s++) angles.Add(sweep * s / Steps);
        // The outline's own corners, so that a square pie keeps sharp corners.
        foreach (var p in outline)
        {
            float a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
            float rel = (a - start) * dir;
            rel %= MathF.Tau;
            if (rel < 0) rel += MathF.Tau;
            if (rel < sweep) angles.Add(rel);
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(angles);
        span.Sort();
        fan.Add(centre);
        foreach (var rel in span)
        {
            float a = start + rel * dir;
            fan.Add(RimPoint(outline, centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    /// <summary>Where a ray from inside a convex polygon leaves it.</summary>
    public static Vector2 RimPoint(List<Vector2> poly, Vector2 origin, Vector2 dir)
    {
        float best = float.MaxValue;
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % n] - a;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var d = a - origin;
            float t = (d.X * e.Y - d.Y * e.X) / den;
            float u = (d.X * dir.Y - d.Y * dir.X) / den;
            if (t >= 0 && u >= -1e-4f && u <= 1f + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? origin : origin + dir * best;
    }
}
