using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
