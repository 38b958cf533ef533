using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// One thing the shell draws on top of the 3D view, already laid out in window pixels (origin top
/// left, y down). The UI layer fills a <see cref="UiDrawList"/> each frame in hierarchy order; the
/// shell draws it front to back as given. Headless runs fill it too, so layout is testable.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;

    /// <summary>
    /// Rect: the box before rotation. Text: the run's box on its line (top left, width, line height);
    /// TextOutline likewise, for the outline and drop shadow drawn under that run.
    /// PushClip: the clip box (already cut to any outer clip). PopClip: the clip box in force again,
    /// or a negative width when none is.
    /// </summary>
    public RectF Rect;

    public Color Color;

    /// <summary>Rect: corner radius in pixels (0 = square) of a plain box; a picture's own transparency gives its shape.</summary>
    public float CornerRadius;

    /// <summary>Rect: degrees about <see cref="Pivot"/>, clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Rect: the rotation centre in window pixels.</summary>
    public Vector2 Pivot;

    /// <summary>Rect: an optional picture stretched over the box (tinted by <see cref="Color"/>).</summary>
    public Texture2D? Texture;

    /// <summary>
    /// Rect with a picture: the part of it drawn over the box, in texture coordinates 0…1 (origin top
    /// left, like the pixels). A zero width means the whole picture. Sliced pictures (a button
    /// background that keeps its corners at any size) arrive as nine boxes with nine parts.
    /// </summary>
    public RectF UvRect;

    public FillMethod Fill;

    /// <summary>
    /// Radial360: 0…1 of the turn that is shown, from the fill origin. Horizontal and vertical fills
    /// arrive already cut (a smaller box with its part of the picture), so the shell draws only radial ones.
    /// </summary>
    public float FillAmount;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise;

    /// <summary>Text and TextOutline: one run of one colour (rich text is split into runs by the UI layer).</summary>
    public string? Text;

    /// <summary>Text and TextOutline: font size in window pixels.</summary>
    public float FontSize;

    /// <summary>Text and TextOutline: bold face.</summary>
    public bool Bold;

    /// <summary>TextOutline: the outline's thickness in window pixels (0 = none); its colour is <see cref="Color"/>.</summary>
    public float OutlineWidth;

    /// <summary>TextOutline: where the drop shadow falls, in window pixels (y down); zero for none.</summary>
    public Vector2 ShadowOffset;

    /// <summary>TextOutline: the drop shadow's colour.</summary>
    public Color ShadowColor;

    /// <summary>
    /// Model: the root of the 3D objects a widget shows (<see cref="UiModel"/>). Its subtree is drawn
    /// through <see cref="ModelMatrix"/> at <see cref="Pivot"/>, inside <see cref="Rect"/> (the clip
    /// in force, or a negative width for none), with a depth of its own.
    /// </summary>
    public Core.Transform? Model;

    /// <summary>Model: the root's own frame to window pixels about <see cref="Pivot"/>, x right, y up, z into the screen.</summary>
    public Matrix4x4 ModelMatrix;
}
