using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The runner's body: a mesh of its own plus the skin material the shop puts on it.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Mesh? SharedMesh { get; set; }

    public override Mesh? Mesh => SharedMesh ?? base.Mesh;
}
