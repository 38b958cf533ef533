using Bricklander.Platform.Core;

namespace Bricklander.Platform.Paths;

/// <summary>
/// Carries a Bezier path on an object and its sampled vertex path. Assigning a path samples it at
/// once; the samples are road-local and turn into world positions through this object's transform.
/// </summary>
public sealed class PathComponent : Component
{
    private BezierPath? bezier;
    private VertexPath? vertexPath;

    /// <summary>Distance between sampled vertices, in the object's local units.</summary>
    public float VertexSpacing { get; set; } = VertexPath.DefaultSpacing;

    public BezierPath? BezierPath
    {
        get => bezier;
        set
        {
            bezier = value;
            vertexPath = value is null ? null : new VertexPath(value, Transform, VertexSpacing);
        }
    }

    /// <summary>The sampled path; throws when no path has been assigned (a set-up fault of the scene).</summary>
    public VertexPath Path => vertexPath ?? throw new InvalidOperationException($"'{Name}' has no path assigned.");

    public bool HasPath => vertexPath is not null;
}
