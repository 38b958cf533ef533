using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// A label in the game's font (Roboto), laid out in its box: size in canvas units, colour and
/// alpha, nine alignments, word wrap, best fit, bold, and the designers' rich-text tags (see
/// <see cref="UI.RichText"/>). Labels let the pointer through unless <see cref="Graphic.RaycastTarget"/>
/// is set: a number floating over the race must not swallow the finger that steers.
/// </summary>
public sealed class Text : Graphic
{
    public string Content { get; set { if (field == value) return; field = value; layoutDirty = true; } } = "";

    /// <summary>Canvas units; the largest size tried when <see cref="BestFit"/> is on.</summary>
    public float FontSize { get; set { if (field == value) return; field = value; layoutDirty = true; } } = 48f;

    public bool Bold { get; set { if (field == value) return; field = value; layoutDirty = true; } }

    public TextAnchor Alignment { get; set { if (field == value) return; field = value; layoutDirty = true; } } = TextAnchor.MiddleCenter;

    public bool WordWrap { get; set { if (field == value) return; field = value; layoutDirty = true; } } = true;

    /// <summary>Shrinks the text (down to <see cref="BestFitMinSize"/>) until it fits the box.</summary>
    public bool BestFit { get; set { if (field == value) return; field = value; layoutDirty = true; } }

    public float BestFitMinSize { get; set { if (field == value) return; field = value; layoutDirty = true; } } = 10f;

    public bool RichText { get; set { if (field == value) return; field = value; layoutDirty = true; } } = true;

    public float LineSpacing { get; set { if (field == value) return; field = value; layoutDirty = true; } } = 1f;

    /// <summary>Outline thickness in canvas units (0 = none), the chunky look of casual-game captions.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Drop shadow offset in canvas units, y up (zero = none).</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    public Text() => RaycastTarget = false;

    // ---- layout cache: rebuilt only when something that shapes the text changed ----
    private readonly List<TextRun> runs = new();
    private readonly TextLayout layout = new();
    // Set by every property that shapes the text; the box, the pixel scale and the measurer
    // come from outside and are compared with the ones of the last layout.
    private bool layoutDirty = true;
    private float keyW, keyH, keyScale;
    private ITextMeasurer? keyMeasurer;
    private float usedSizePx;
    private RectF lastBox;

    // Text fields keep the end of a long line in view, and the caret wherever it is.
    internal bool keepEndVisible;
    internal int caretFromEnd;
    private float shift;

    /// <summary>The font size in canvas units actually drawn at the last layout (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize => keyScale > 0 ? usedSizePx / keyScale : FontSize;

    internal override void Populate(UiDrawList list, in UiFrame frame, Color tint)
    {
        var box = frame.BoxOf(frame.LocalMin, frame.LocalMax);
        lastBox = box;
        float scale = frame.PixelScale.Y;
        EnsureLayout(box.Width, box.Height, scale);
        shift = 0f;
        if (keepEndVisible && layout.EndX > box.Width) shift = layout.EndX - box.Width;
        if (keepEndVisible && CaretX() < shift) shift = Math.Max(0f, CaretX());
        if (layout.Placed.Count == 0) return;

        var baseColor = Mul(Color, tint);
        if (baseColor.A <= 0f) return;
        // The outline and the shadow go under the whole label in one pass of their own, so that no
        // letter's outline covers its neighbour.
        bool outline = OutlineWidth > 0f && OutlineColor.A > 0f;
        bool shadow = ShadowOffset != Vector2.Zero && ShadowColor.A > 0f;
        if (outline || shadow)
        {
            var under = new UiCommand
            {
                Kind = UiCommandKind.TextOutline,
                Color = outline ? Mul(OutlineColor, tint) : default,
                OutlineWidth = outline ? OutlineWidth * scale : 0f,
                ShadowOffset = shadow ? new Vector2(ShadowOffset.X * scale, -ShadowOffset.Y * scale) : Vector2.Zero,
                ShadowColor = shadow ? Mul(ShadowColor, tint) : default,
            };
            Emit(list, box, under);
        }
        Emit(list, box, baseColor);
    }

    private void Emit(UiDrawList list, RectF box, in UiCommand under)
    {
        foreach (var p in layout.Placed)
        {
            var c = under;
            c.Rect = new RectF(box.X + p.X - shift, box.Y + p.Y, p.Width, p.Height);
            c.Text = p.Text;
            c.FontSize = p.SizePx;
            c.Bold = p.Bold;
            list.Add(c);
        }
    }

    private void Emit(UiDrawList list, RectF box, Color c)
    {
        foreach (var p in layout.Placed)
        {
            var col = c;
            if (p.Color is { } rc) col = new Color(rc.R, rc.G, rc.B, rc.A * c.A);
            if (col.A <= 0f) continue;
            list.Add(new UiCommand
            {
                Kind = UiCommandKind.Text,
                Rect = new RectF(box.X + p.X - shift, box.Y + p.Y, p.Width, p.Height),
                Color = col,
                Text = p.Text,
                FontSize = p.SizePx,
                Bold = p.Bold,
            });
        }
    }

    private void EnsureLayout(float w, float h, float scale)
    {
        var m = UiText.Measurer;
        if (!layoutDirty && ReferenceEquals(keyMeasurer, m) && keyW == w && keyH == h && keyScale == scale) return;
        layoutDirty = false; keyMeasurer = m; keyW = w; keyH = h; keyScale = scale;

        runs.Clear();
        if (RichText) UI.RichText.Parse(Content, Bold, runs);
        else if (!string.IsNullOrEmpty(Content)) runs.Add(new TextRun(Content, null, Bold, null));

        float spacing = float.IsFinite(LineSpacing) && LineSpacing > 0 ? LineSpacing : 1f;
        float size = float.IsFinite(FontSize) && FontSize > 0 ? FontSize : 1f;
        if (BestFit)
        {
            // Integer sizes, largest that fits; the smallest allowed when nothing does.
            int lo = Math.Max(1, (int)MathF.Ceiling(Math.Min(BestFitMinSize, size))), hi = Math.Max(lo, (int)MathF.Floor(size));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                layout.Run(runs, mid * scale, scale, spacing, w, h, WordWrap, Alignment, m);
                bool fits = layout.ContentHeight <= h + 0.5f && layout.ContentWidth <= w + 0.5f && !layout.SplitAWord;
                if (fits) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        usedSizePx = size * scale;
        layout.Run(runs, usedSizePx, scale, spacing, w, h, WordWrap, Alignment, m);
    }

    /// <summary>The caret's box (window pixels) before the last <see cref="caretFromEnd"/> characters, as last laid out.</summary>
    /// <summary>Where the caret stands along the laid-out line, in pixels from the box's left edge.</summary>
    private float CaretX()
    {
        int after = Math.Clamp(caretFromEnd, 0, Content.Length);
        if (after == 0) return layout.EndX;
        return layout.EndX - UiText.Measurer.Width(Content.AsSpan(Content.Length - after), usedSizePx, Bold);
    }

    internal RectF CaretBox(float widthPx)
    {
        float x = lastBox.X + CaretX() - shift;
        return new RectF(Math.Min(x, lastBox.Right - widthPx), lastBox.Y + layout.EndY, widthPx, layout.EndHeight);
    }

    /// <summary>Width and height of the text in canvas units, unwrapped (or wrapped at <paramref name="wrapWidth"/>).</summary>
    public Vector2 GetPreferredSize(float? wrapWidth = null)
    {
        var r = new List<TextRun>();
        if (RichText) UI.RichText.Parse(Content, Bold, r);
        else if (!string.IsNullOrEmpty(Content)) r.Add(new TextRun(Content, null, Bold, null));
        var l = new TextLayout();
        l.Run(r, FontSize, 1f, LineSpacing > 0 ? LineSpacing : 1f, wrapWidth ?? 0f, 0f, wrapWidth is not null, TextAnchor.UpperLeft, UiText.Measurer);
        return new Vector2(l.ContentWidth, l.ContentHeight);
    }

    /// <summary>The runs drawn at the last layout, for checks and tools.</summary>
    public IReadOnlyList<TextRun> ParsedRuns => runs;
}
