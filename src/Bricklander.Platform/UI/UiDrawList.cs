using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public enum UiCommandKind { Rect, Text, PushClip, PopClip, Model }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing the shell draws on top of the 3D view, already laid out in window pixels (origin top
/// left, y down). The UI layer fills a <see cref="UiDrawList"/> each frame in hierarchy order; the
/// shell draws it front to back as given. Headless runs fill it too, so layout is testable.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;

    /// <summary>
    /// Rect: the box before rotation. Text: the run's box on its line (top left, width, line height).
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

    /// <summary>Text: one run of one colour (rich text is split into runs by the UI layer).</summary>
    public string? Text;

    /// <summary>Text: font size in window pixels.</summary>
    public float FontSize;

    /// <summary>Text: bold face.</summary>
    public bool Bold;

    /// <summary>
    /// Model: the root of the 3D objects a widget shows (<see cref="UiModel"/>). Its subtree is drawn
    /// through <see cref="ModelMatrix"/> at <see cref="Pivot"/>, inside <see cref="Rect"/> (the clip
    /// in force, or a negative width for none), with a depth of its own.
    /// </summary>
    public Core.Transform? Model;

    /// <summary>Model: the root's own frame to window pixels about <see cref="Pivot"/>, x right, y up, z into the screen.</summary>
    public Matrix4x4 ModelMatrix;
}

/// <summary>The frame's UI, in draw order.</summary>
public sealed class UiDrawList
{
    private UiCommand[] items = new UiCommand[256];

    public int Count { get; private set; }

    public ref UiCommand this[int i] => ref items[i];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in UiCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    public ReadOnlySpan<UiCommand> AsSpan() => items.AsSpan(0, Count);

    /// <summary>The game's UI that the shell draws this frame.</summary>
    public static UiDrawList Current { get; } = new();

    /// <summary>Drawn after <see cref="Current"/>: advert cards, the banner, anything over the whole game (see Engine.Overlays).</summary>
    public static UiDrawList Overlay { get; } = new();
}

/// <summary>An axis-aligned rectangle in pixels.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;
}

/// <summary>Text metrics of the game's font, provided by the shell (the desktop measures with the real font).</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Width(string text, float fontSize, bool bold);

    /// <summary>Distance between two lines' tops at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Roboto's average proportions, for headless runs where no font is loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch switch
            {
                ' ' => 0.25f, 'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or '|' or ':' => 0.24f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.65f,
                >= '0' and <= '9' => 0.56f,
                _ => 0.52f,
            };
        return w * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

public static class UiText
{
    /// <summary>Set by the shell once its font is loaded.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
}
