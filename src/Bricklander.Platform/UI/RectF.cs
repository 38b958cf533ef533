/*
 * Stores a y-down box as top-left corner and size, deriving the rest.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>An axis-aligned rectangle in pixels.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// Right and bottom edges are outside, so boxes sharing an edge don't both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;
}
