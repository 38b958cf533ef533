using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// A picture (<see cref="sprite"/>) or a plain colour box, optionally with rounded corners, an
/// outline and a drop shadow (plain boxes), a nine-slice border that keeps a picture's corners at
/// any size, a fill that shows only part of it, and the object's turn about its facing axis.
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? sprite;

    /// <summary>Corner radius in canvas units of a plain box (a picture's own transparency gives its shape).</summary>
    public float cornerRadius;

    /// <summary>Shrinks the box to the picture's proportions, centred, so an icon never looks squashed.</summary>
    public bool preserveAspect;

    /// <summary>
    /// Picture pixels from the left, top, right and bottom edges that keep their size when the box
    /// grows (a button background's rounded corners). Zero draws the picture stretched.
    /// </summary>
    public Vector4 sliceBorder;

    /// <summary>Canvas units per picture pixel for the sliced border.</summary>
    public float slicePixelSize = 1f;

    /// <summary>Shows only <see cref="fillAmount"/> of the image when set.</summary>
    public bool filled;

    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;

    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Outline of a plain box, in canvas units, drawn outside the box.</summary>
    public float outlineWidth;

    public Color outlineColor = new(0, 0, 0, 0.5f);

    /// <summary>Drop shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 shadowOffset;

    public Color shadowColor = new(0, 0, 0, 0.3f);

    internal override void Populate(UiDrawList list, in UiFrame frame, Color tint)
    {
        var min = frame.LocalMin;
        var max = frame.LocalMax;
        if (preserveAspect && sprite is not null && max.X > min.X && max.Y > min.Y)
        {
            float boxAspect = (max.X - min.X) / (max.Y - min.Y);
            float picAspect = sprite.Width / (float)sprite.Height;
            var c = (min + max) * 0.5f;
            var half = (max - min) * 0.5f;
            if (picAspect > boxAspect) half.Y = half.X / picAspect;
            else half.X = half.Y * picAspect;
            min = c - half;
            max = c + half;
        }

        var uv = new RectF(0, 0, 1, 1);
        float amount = Math.Clamp(float.IsFinite(fillAmount) ? fillAmount : 0f, 0f, 1f);
        bool radial = filled && fillMethod == ImageFillMethod.Radial360;
        if (filled && !radial)
        {
            if (amount <= 0f) return;
            CropLinear(ref min, ref max, ref uv, amount);
        }
        else if (radial && amount <= 0f) return;

        var baseColor = Mul(color, tint);
        float radius = cornerRadius;
        float pxScale = MathF.Min(frame.PixelScale.X, frame.PixelScale.Y);

        if (shadowOffset != Vector2.Zero && shadowColor.A > 0f)
        {
            var sc = Mul(shadowColor, tint);
            AddBox(list, frame, min + shadowOffset, max + shadowOffset, uv, sc, radius * pxScale, radial, amount, sprite is not null);
        }
        if (outlineWidth > 0f && sprite is null && !radial)
        {
            var o = new Vector2(outlineWidth);
            AddBox(list, frame, min - o, max + o, uv, Mul(outlineColor, tint), (radius + outlineWidth) * pxScale, false, 1f, false);
        }

        bool sliced = sprite is not null && sliceBorder != Vector4.Zero && !radial;
        if (sliced) AddSliced(list, frame, min, max, uv, baseColor);
        else AddBox(list, frame, min, max, uv, baseColor, radius * pxScale, radial, amount, true);
    }

    private void CropLinear(ref Vector2 min, ref Vector2 max, ref RectF uv, float amount)
    {
        // Linear fills arrive cropped: the box and its part of the picture shrink together, so a bar
        // keeps its rounded ends and the shell only has to draw radial fills itself.
        if (fillMethod == ImageFillMethod.Horizontal)
        {
            float w = (max.X - min.X) * amount;
            if (fillOrigin == 1) { min.X = max.X - w; uv = new RectF(1 - amount, 0, amount, 1); }
            else { max.X = min.X + w; uv = new RectF(0, 0, amount, 1); }
        }
        else
        {
            float h = (max.Y - min.Y) * amount;
            // The picture's rows run top down while canvas y runs up.
            if (fillOrigin == 1) { min.Y = max.Y - h; uv = new RectF(0, 0, 1, amount); }
            else { max.Y = min.Y + h; uv = new RectF(0, 1 - amount, 1, amount); }
        }
    }

    private void AddBox(UiDrawList list, in UiFrame frame, Vector2 min, Vector2 max, RectF uv, Color c, float radiusPx,
        bool radial, float amount, bool withSprite)
    {
        if (c.A <= 0f) return;
        var box = frame.BoxOf(min, max);
        var tex = withSprite ? sprite : null;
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
            Fill = radial ? FillMethod.Radial360 : FillMethod.None,
            FillAmount = radial ? amount : 1f,
            FillOrigin = radial ? Math.Clamp(fillOrigin, 0, 3) : 0,
            FillClockwise = fillClockwise,
        };
        list.Add(cmd);
    }

    private void AddSliced(UiDrawList list, in UiFrame frame, Vector2 min, Vector2 max, RectF uvCrop, Color c)
    {
        if (c.A <= 0f || sprite is null) return;
        float tw = sprite.Width, th = sprite.Height;
        // Borders in canvas units, shrunk together when the box is smaller than both borders.
        float l = sliceBorder.X * slicePixelSize, t = sliceBorder.Y * slicePixelSize;
        float r = sliceBorder.Z * slicePixelSize, b = sliceBorder.W * slicePixelSize;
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
        Span<float> us = stackalloc float[] { 0, sliceBorder.X / tw, 1 - sliceBorder.Z / tw, 1 };
        Span<float> vs = stackalloc float[] { 0, sliceBorder.Y / th, 1 - sliceBorder.W / th, 1 };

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
                Texture = sprite,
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
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(height * sprite.Width / sprite.Height, height);
    }
}
