using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh, one material per sub-mesh. Renderers that
/// share a mesh and a material are drawn together in one batch by the shell.
/// </summary>
public class MeshRenderer : Component
{
    private Material?[] materials = new Material?[1];
    private MeshFilter? filter;

    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>One slot per sub-mesh; a missing slot or a null one is drawn with the last material given.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? new Material?[1];
    }

    /// <summary>The mesh to draw: the filter's, found once.</summary>
    public virtual Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <summary>A per-object tint multiplied with the material colour (flashes, fades), white by default.</summary>
    public Color Tint { get; set; } = Color.White;
}
