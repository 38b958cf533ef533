using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>Stand-in runner bodies: a rounded figure in its skin colour, facing down the road.</summary>
public static class RunnerBodies
{
    private static Mesh? body;
    private static Mesh? head;

    public static Player BuildPlayer(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        AddBody(go, 0);
        go.AddComponent<StackOfBrick>();
        return go.AddComponent<Player>();
    }

    public static EnemyStateController BuildRival(int index, Vector3 at)
    {
        var go = new GameObject("Enemy " + (index + 1)) { Tag = "Enemy" };
        go.Transform.Position = at;
        AddBody(go, 1 + index);
        go.AddComponent<StackOfBrick>();
        return go.AddComponent<EnemyStateController>();
    }

    private static void AddBody(GameObject runner, int skin)
    {
        body ??= Primitives.Cylinder(0.42f, 1.1f, 20, "RunnerBody");
        head ??= Primitives.Sphere(0.36f, 16, 12, "RunnerHead");
        var material = new Material("RunnerDefault_" + skin, Color.FromHex("#D9D9D9"));

        var torso = new GameObject("Body");
        torso.Transform.SetParent(runner.Transform, false);
        torso.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        torso.AddComponent<SkinnedMeshRenderer>().SharedMesh = body;
        torso.GetComponent<SkinnedMeshRenderer>()!.Material = material;

        var top = new GameObject("Head");
        top.Transform.SetParent(runner.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        top.AddComponent<MeshFilter>().Mesh = head;
        top.AddComponent<MeshRenderer>().Material = new Material("RunnerSkin", Color.FromHex("#F3D2B3"));
    }
}
