using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The axis check: the camera at the origin looks along +z at a box whose near face is red and far
/// face blue (a box drawn inside out shows blue), with a green marker at +x and a yellow one at +y.
/// Flat colours, no fog, so that a test can read the pixels.
/// </summary>
public static class OrientationScene
{
    public const string Name = "OrientationCheck";

    public static readonly Color Near = new(1, 0, 0), Far = new(0, 0, 1), PlusX = new(0, 1, 0), PlusY = new(1, 1, 0);
    public static readonly Color Background = new(0.2f, 0.2f, 0.2f);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = false;
        RenderSettings.Skybox = new Material("Sky", Background, ShaderKind.Sky) { SecondaryColor = Background };

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;

        // Faces in the order Primitives.Box lays them out: +y, −y, +x, −x, +z, −z; two triangles each.
        var box = Primitives.Box(new Vector3(2f), "FaceBox");
        var all = box.Triangles;
        box.SubMeshCount = 6;
        for (int f = 0; f < 6; f++) box.SetTriangles(all[(f * 6)..(f * 6 + 6)], f);
        var grey = new Material("Side", new Color(0.5f, 0.5f, 0.5f), ShaderKind.Unlit);
        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0, 0, 6);
        cube.AddComponent<MeshFilter>().Mesh = box;
        cube.AddComponent<MeshRenderer>().Materials = new Material?[]
        {
            grey, grey, grey, grey,
            new Material("Far", Far, ShaderKind.Unlit),
            new Material("Near", Near, ShaderKind.Unlit),
        };

        var marker = Primitives.Box(new Vector3(0.5f), "Marker");
        Marker("PlusX", new Vector3(1.5f, 0, 6), PlusX, marker);
        Marker("PlusY", new Vector3(0, 2.2f, 6), PlusY, marker);
    }

    private static void Marker(string name, Vector3 at, Color color, Mesh mesh)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color, ShaderKind.Unlit);
    }
}
