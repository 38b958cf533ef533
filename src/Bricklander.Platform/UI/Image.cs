using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// A picture (<see cref="Sprite"/>) or a plain colour box, optionally with rounded corners, an
/// outline and a drop shadow (plain boxes), a nine-slice border that keeps a picture's corners at
/// any size, a fill that shows only part of it, and the object's turn about its facing axis.
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite { get; set; }

    /// <summary>Corner radius in canvas units of a plain box (a picture's own transparency gives its shape).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Shrinks the box to the picture's proportions, centred, so an icon never looks squashed.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Picture pixels from the left, top, right and bottom edges that keep their size when the box
    /// grows (a button background's rounded corners). Zero draws the picture stretched.
    /// </summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per picture pixel for the sliced border.</summary>
    public float SlicePixelSize { get; set; } = 1f;

    /// <summary>Shows only <see cref="FillAmount"/> of the image when set.</summary>
    public bool Filled { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    public float FillAmount { get; set; } = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Outline of a plain box, in canvas units, drawn outside the box.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Drop shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.3f);

    internal override void Populate(UiDrawList list, in UiFrame frame, Color tint)
    {
        var min = frame.LocalMin;
        var max = frame.LocalMax;
        if (PreserveAspect && Sprite is not null && max.X > min.X && max.Y > min.Y)
        {
            float boxAspect = (max.X - min.X) / (max.Y - min.Y);
            float picAspect = Sprite.Width / (float)Sprite.Height;
            var c = (min + max) * 0.5f;
            var half = (max - min) * 0.5f;
            if (picAspect > boxAspect) half.Y = half.X / picAspect;
            else half.X = half.Y * picAspect;
            min = c - half;
            max = c + half;
        }

        var uv = new RectF(0, 0, 1, 1);
        float amount = Math.Clamp(float.IsFinite(FillAmount) ? FillAmount : 0f, 0f, 1f);
        bool radial = Filled && FillMethod == ImageFillMethod.Radial360;
        if (Filled && !radial)
        {
            if (amount <= 0f) return;
            CropLinear(ref min, ref max, ref uv, amount);
        }
        else if (radial && amount <= 0f) return;

        var baseColor = Mul(Color, tint);
        float radius = CornerRadius;
        float pxScale = MathF.Min(frame.PixelScale.X, frame.PixelScale.Y);

        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f)
        {
            var sc = Mul(ShadowColor, tint);
            AddBox(list, frame, min + ShadowOffset, max + ShadowOffset, uv, sc, radius * pxScale, radial, amount, Sprite is not null);
        }
        if (OutlineWidth > 0f && Sprite is null && !radial)
        {
            var o = new Vector2(OutlineWidth);
            AddBox(list, frame, min - o, max + o, uv, Mul(OutlineColor, tint), (radius + OutlineWidth) * pxScale, false, 1f, false);
        }

        bool sliced = Sprite is not null && SliceBorder != Vector4.Zero && !radial;
        if (sliced) AddSliced(list, frame, min, max, uv, baseColor);
        else AddBox(list, frame, min, max, uv, baseColor, radius * pxScale, radial, amount, true);
    }

    private void CropLinear(ref Vector2 min, ref Vector2 max, ref RectF uv, float amount)
    {
        // Linear fills arrive cropped: the box and its part of the picture shrink together, so a bar
        // keeps its rounded ends and the shell only has to draw radial fills itself.
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            float w = (max.X - min.X) * amount;
            if (FillOrigin == 1) { min.X = max.X - w; uv = new RectF(1 - amount, 0, amount, 1); }
            else { max.X = min.X + w; uv = new RectF(0, 0, amount, 1); }
        }
        else
        {
            float h = (max.Y - min.Y) * amount;
            // The picture's rows run top down while canvas y runs up.
            if (FillOrigin == 1) { min.Y = max.Y - h; uv = new RectF(0, 0, 1, amount); }
            else { max.Y = min.Y + h; uv = new RectF(0, 1 - amount, 1, amount); }
        }
    }

    private void AddBox(UiDrawList list, in UiFrame frame, Vector2 min, Vector2 max, RectF uv, Color c, float radiusPx,
        bool radial, float amount, bool withSprite)
    {
        if (c.A <= 0f) return;
        var box = frame.BoxOf(min, max);
        var tex = withSprite ? Sprite : null;
        var cmd = new UiCommand
        {
            Kind = UiCommandKind.Rect,
            Rect = box,
            Color = c,
            CornerRadius = tex is null ? Math.Clamp(radiusPx, 0f, Math.Min(box.Width, box.Height) * 0.5f) : 0f,
            Rotation = frame.CwDegrees,
            Pivot = frame.PivotScreen,
            Texture = tex,
            UvRect = tex is null || uv == new RectF(0, 0, 1, 1) ? default : uv,
            Fill = radial ? UI.FillMethod.Radial360 : UI.FillMethod.None,
            FillAmount = radial ? amount : 1f,
            FillOrigin = radial ? Math.Clamp(FillOrigin, 0, 3) : 0,
            FillClockwise = FillClockwise,
        };
        list.Add(cmd);
    }

    private void AddSliced(UiDrawList list, in UiFrame frame, Vector2 min, Vector2 max, RectF uvCrop, Color c)
    {
        if (c.A <= 0f || Sprite is null) return;
        float tw = Sprite.Width, th = Sprite.Height;
        // Borders in canvas units, shrunk together when the box is smaller than both borders.
        float l = SliceBorder.X * SlicePixelSize, t = SliceBorder.Y * SlicePixelSize;
        float r = SliceBorder.Z * SlicePixelSize, b = SliceBorder.W * SlicePixelSize;
        float fullW = FullWidth(min, max, uvCrop), fullH = FullHeight(min, max, uvCrop);
        float kx = l + r > fullW && l + r > 0 ? fullW / (l + r) : 1f;
        float ky = t + b > fullH && t + b > 0 ? fullH / (t + b) : 1f;
        l *= kx; r *= kx; t *= ky; b *= ky;

        // The uncropped box, so that a cropped fill cuts through the slices instead of squeezing them.
        float fx0 = min.X - uvCrop.X / Math.Max(uvCrop.Width, 1e-6f) * (max.X - min.X);
        float fy1 = max.Y + uvCrop.Y / Math.Max(uvCrop.Height, 1e-6f) * (max.Y - min.Y);
        float fx1 = fx0 + fullW, fy0 = fy1 - fullH;
        Span<float> xs = stackalloc float[] { fx0, fx0 + l, fx1 - r, fx1 };
        Span<float> ys = stackalloc float[] { fy1, fy1 - t, fy0 + b, fy0 }; // top down
        Span<float> us = stackalloc float[] { 0, SliceBorder.X / tw, 1 - SliceBorder.Z / tw, 1 };
        Span<float> vs = stackalloc float[] { 0, SliceBorder.Y / th, 1 - SliceBorder.W / th, 1 };

        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float x0 = xs[col], x1 = xs[col + 1], y1 = ys[row], y0 = ys[row + 1];
            float u0 = us[col], u1 = us[col + 1], v0 = vs[row], v1 = vs[row + 1];
            // Clip the slice to the cropped box, taking its picture part along.
            float cx0 = Math.Max(x0, min.X), cx1 = Math.Min(x1, max.X);
            float cy0 = Math.Max(y0, min.Y), cy1 = Math.Min(y1, max.Y);
            if (cx1 - cx0 <= 1e-4f || cy1 - cy0 <= 1e-4f) continue;
            float su0 = u0 + (u1 - u0) * (cx0 - x0) / (x1 - x0);
            float su1 = u0 + (u1 - u0) * (cx1 - x0) / (x1 - x0);
            float sv0 = v0 + (v1 - v0) * (y1 - cy1) / (y1 - y0);
            float sv1 = v0 + (v1 - v0) * (y1 - cy0) / (y1 - y0);
            list.Add(new UiCommand
            {
                Kind = UiCommandKind.Rect,
                Rect = frame.BoxOf(new Vector2(cx0, cy0), new Vector2(cx1, cy1)),
                Color = c,
                Rotation = frame.CwDegrees,
                Pivot = frame.PivotScreen,
                Texture = Sprite,
                UvRect = new RectF(su0, sv0, su1 - su0, sv1 - sv0),
                FillAmount = 1f,
            });
        }
    }

    private static float FullWidth(Vector2 min, Vector2 max, RectF uv) => (max.X - min.X) / Math.Max(uv.Width, 1e-6f);
    private static float FullHeight(Vector2 min, Vector2 max, RectF uv) => (max.Y - min.Y) / Math.Max(uv.Height, 1e-6f);

    /// <summary>Sizes the box to the picture's own proportions at the given height (canvas units).</summary>
    public void SetNativeAspect(float height)
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(height * Sprite.Width / Sprite.Height, height);
    }
}
