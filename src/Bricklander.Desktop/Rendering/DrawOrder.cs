using System.Numerics;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// The order opaque batches are drawn in: whatever ends nearest first, so that the depth test
/// turns away the pixels of what lies behind before they are shaded. A software rasteriser shades
/// every pixel that passes, so the sea and the road drawn before the runners and bricks on them
/// paid for pixels that were then painted over. Sorting by where a batch ends (its bounding
/// sphere's far side) rather than its middle keeps a sea that stretches behind the camera last.
/// </summary>
internal static class DrawOrder
{
    /// <summary>How far along the view the far side of a bounding sphere lies.</summary>
    public static float FarEdge(Vector3 centre, float radius, Vector3 eye, Vector3 forward)
        => Vector3.Dot(centre - eye, forward) + radius;

    /// <summary>Nearer far edge first; at the same depth, the order the batches came in (the sub-meshes of one mesh).</summary>
    public static int Compare(float depthA, int orderA, float depthB, int orderB)
    {
        int c = depthA.CompareTo(depthB);
        return c != 0 ? c : orderA.CompareTo(orderB);
    }
}
