using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The sun: one directional light along the object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;
}
