using System.Numerics;
using Bricklander.Platform.UI;
using Raylib_cs;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// Draws the UI's command lists over the world, in the order given. Every box becomes a convex
/// outline (rounded corners included), is cut down to its fill amount, turned about its pivot, and
/// drawn as triangles through rlgl's batch; text is drawn glyph by glyph with the measurer's advances,
/// a label's outline and drop shadow first, in one pass of their own.
/// </summary>
internal sealed class UiRenderer : IDisposable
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

    private Shader outlineShader;
    private readonly int locTaps, locShadowOffset, locShadowColor, locOutlineColor;
    // The outline pass's settings in force, while its program is on.
    private bool outlining;
    private float outlineWidth;
    private Vector2 shadowOffset;
    private Bricklander.Platform.Rendering.Color shadowColor, outlineColor;
    private readonly Vector3[] taps = new Vector3[8];

    public UiRenderer(FontSet fonts, TextureCache textures, IUiModelPainter? models = null)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.models = models;
        outlineShader = Raylib.LoadShaderFromMemory(Shaders.TextOutlineVertex, Shaders.TextOutlineFragment);
        if (outlineShader.Id == 0 || outlineShader.Id == Rlgl.GetShaderIdDefault())
            throw new ShellException("The graphics driver did not accept the game's text shader (OpenGL 3.3 is needed).");
        locTaps = Raylib.GetShaderLocation(outlineShader, "taps");
        locShadowOffset = Raylib.GetShaderLocation(outlineShader, "shadowOffset");
        locShadowColor = Raylib.GetShaderLocation(outlineShader, "shadowColor");
        locOutlineColor = Raylib.GetShaderLocation(outlineShader, "outlineColor");
    }

    public void Dispose()
    {
        if (outlineShader.Id != 0) Raylib.UnloadShader(outlineShader);
        outlineShader = default;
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
        EndOutlines();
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
            if (c.Kind != UiCommandKind.TextOutline) EndOutlines();
            switch (c.Kind)
            {
                case UiCommandKind.Rect: DrawRect(c, frame); break;
                case UiCommandKind.Text: DrawText(c); break;
                case UiCommandKind.TextOutline: DrawTextOutline(c); break;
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
        EndOutlines();
        Rlgl.DrawRenderBatchActive();
        models.DrawModels(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pendingModels), modelFrame);
        pendingModels.Clear();
        // The figures used scissors of their own; the screen's clip, if any, comes back.
        if (clipStack.Count > 0) ApplyScissor(clipStack[^1]);
    }

    /// <summary>Whether a box or a label about to be drawn reaches into a waiting figure's box.</summary>
    private bool Covers(in UiCommand c)
    {
        if (c.Kind is not (UiCommandKind.Rect or UiCommandKind.Text or UiCommandKind.TextOutline)) return false;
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
        for (var g = new ShownGlyphs(fonts, face, c); g.MoveNext();)
        {
            // The glyph's picture from an atlas near its shown size; its place from the measurer.
            var atlas = fonts.FaceFor(c.Bold, pixelHeight, g.Shown);
            Raylib.DrawTextCodepoint(atlas.Font, g.Shown, new Vector2(g.X, g.Y), pixelHeight, tint);
        }
    }

    /// <summary>
    /// The glyphs a text command shows, each with the pen's place: a line break goes back to the
    /// run's left edge a line down, spaces only move the pen, a letter the face lacks shows as '?'.
    /// </summary>
    private ref struct ShownGlyphs
    {
        private readonly FontSet fonts;
        private readonly FontFace face;
        private readonly string text;
        private readonly float left, fontSize;
        private float pen;
        private int next;

        public ShownGlyphs(FontSet fonts, FontFace face, in UiCommand c)
        {
            this.fonts = fonts;
            this.face = face;
            text = c.Text ?? "";
            left = pen = c.Rect.X;
            Y = c.Rect.Y;
            fontSize = c.FontSize;
        }

        public float X { get; private set; }
        public float Y { get; private set; }
        public int Shown { get; private set; }

        public bool MoveNext()
        {
            while (next < text.Length)
            {
                int cp = FontSet.NextCodepoint(text, ref next);
                next++;
                if (cp == '\n')
                {
                    pen = left;
                    Y += fonts.LineHeight(fontSize);
                    continue;
                }
                float at = pen;
                pen += face.Advance(cp, fontSize);
                if (cp is ' ' or '\t' or 0xA0) continue;
                X = at;
                Shown = face.Has(cp) ? cp : '?';
                return true;
            }
            return false;
        }
    }

    // ------------------------------------------------------------------ outlines

    /// <summary>
    /// A run's outline and drop shadow, one quad a glyph through the outline program, grown by the
    /// outline's and the shadow's reach; consecutive runs with the same settings share one draw.
    /// </summary>
    private unsafe void DrawTextOutline(in UiCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0 || (c.Color.A <= 0 && c.ShadowColor.A <= 0)) return;
        BeginOutlines(c);
        var face = fonts.Face(c.Bold);
        float pixelHeight = c.FontSize * face.EmToPixelHeight;
        float reach = MathF.Ceiling(MathF.Max(c.OutlineWidth, MathF.Max(MathF.Abs(c.ShadowOffset.X), MathF.Abs(c.ShadowOffset.Y)))) + 1f;
        for (var g = new ShownGlyphs(fonts, face, c); g.MoveNext();)
        {
            var font = fonts.FaceFor(c.Bold, pixelHeight, g.Shown).Font;
            int index = Raylib.GetGlyphIndex(font, g.Shown);
            // The glyph's padded cell, placed as raylib places it when it draws the glyph.
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            int pad = font.GlyphPadding;
            float scale = pixelHeight / font.BaseSize;
            float cellX = rec.X - pad, cellY = rec.Y - pad, cellW = rec.Width + 2 * pad, cellH = rec.Height + 2 * pad;
            float left = g.X + (glyph.OffsetX - pad) * scale - reach, top = g.Y + (glyph.OffsetY - pad) * scale - reach;
            float right = left + cellW * scale + 2 * reach, bottom = top + cellH * scale + 2 * reach;
            float grow = reach / scale, tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (cellX - grow) / tw, v0 = (cellY - grow) / th, u1 = (cellX + cellW + grow) / tw, v1 = (cellY + cellH + grow) / th;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            int w = (int)cellW, h = (int)cellH;
            Rlgl.Color4ub((byte)(w >> 8), (byte)w, (byte)(h >> 8), (byte)h);
            Rlgl.Normal3f(cellX, cellY, 1f);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, top);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, top);
            Rlgl.End();
        }
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    private unsafe void BeginOutlines(in UiCommand c)
    {
        if (outlining && c.OutlineWidth == outlineWidth && c.ShadowOffset == shadowOffset && c.ShadowColor.Equals(shadowColor)
            && c.Color.Equals(outlineColor)) return;
        if (!outlining) Raylib.BeginShaderMode(outlineShader);
        else Rlgl.DrawRenderBatchActive();
        outlining = true;
        outlineWidth = c.OutlineWidth;
        shadowOffset = c.ShadowOffset;
        shadowColor = c.ShadowColor;
        outlineColor = c.Color;
        // As many copies as the outline has always had: eight about the letter, four diagonal ones
        // for a thin outline.
        float o = c.OutlineWidth;
        int steps = o >= 2f ? 8 : 4;
        for (int k = 0; k < taps.Length; k++)
        {
            float a = (steps == 8 ? k * 45f : 45f + k * 90f) * MathF.PI / 180f;
            taps[k] = k < steps && o > 0f ? new Vector3(MathF.Cos(a) * o, MathF.Sin(a) * o, 1f) : Vector3.Zero;
        }
        var offset = c.ShadowOffset;
        var sc = c.ShadowColor.ToVector4();
        var oc = c.Color.ToVector4();
        fixed (Vector3* p = taps) Raylib.SetShaderValueV(outlineShader, locTaps, p, ShaderUniformDataType.Vec3, taps.Length);
        Raylib.SetShaderValue(outlineShader, locShadowOffset, &offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outlineShader, locShadowColor, &sc, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(outlineShader, locOutlineColor, &oc, ShaderUniformDataType.Vec4);
    }

    private void EndOutlines()
    {
        if (!outlining) return;
        outlining = false;
        Raylib.EndShaderMode();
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
