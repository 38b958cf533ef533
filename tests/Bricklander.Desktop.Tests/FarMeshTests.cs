using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// A copy far from the camera is drawn with the plainest mesh its distance allows, level by level;
/// a plainer mesh whose sub-meshes do not match (its materials would go to the wrong parts) is never used.
/// </summary>
public class FarMeshTests
{
    [Theory]
    [InlineData(0f, "near")]
    [InlineData(25f, "near")]
    [InlineData(25.1f, "far")]
    [InlineData(90f, "far")]
    [InlineData(500f, "distant")]
    public void The_plainest_mesh_the_distance_allows(float distance, string expected)
    {
        var distant = new Mesh("distant");
        var far = new Mesh("far") { Far = distant, FarDistance = 90f };
        var near = new Mesh("near") { Far = far, FarDistance = 25f };
        Assert.Equal(expected, WorldRenderer.Plainest(near, distance).Name);
    }

    [Fact]
    public void A_plainer_mesh_with_other_sub_meshes_is_not_used()
    {
        var far = new Mesh("far") { SubMeshCount = 2 };
        var near = new Mesh("near") { Far = far, FarDistance = 10f };
        Assert.Same(near, WorldRenderer.Plainest(near, 100f));
    }
}
