/*
 * Builds the player and the rivals as game objects with a tag, a position, a simple body, a brick
 * stack and a controller component. AddBody gives both kinds the same two child parts and keeps
 * the meshes in static fields for reuse. Only the player gets a name label, which sits on its own
 * canvas and is tied to the runner by a FollowWorldPoint component.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Content;

/// <summary>Stand-in runner bodies: a rounded figure in its skin colour, facing down the road.</summary>
public static class RunnerBodies
{
    /// <summary>
    /// Both meshes are made by the first AddBody call and then shared by later runners, so changing
    /// one in place would change them all.
    /// </summary>
    private static Mesh? body;
    private static Mesh? head;

    public static Player BuildPlayer(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        AddBody(go, 0);
        // The stack goes on before the controller, so it is already there when Player is attached.
        // BuildRival keeps the same order.
        go.AddComponent<StackOfBrick>();
        var player = go.AddComponent<Player>();
        player.playerName = NameLabel(go.Transform);
        return player;
    }

    /// <summary>The name over the runner's head, on a canvas of its own beneath the screens.</summary>
    private static Text NameLabel(Transform runner)
    {
        var canvas = UiFactory.CreateCanvas("Name Labels", sortingOrder: -1);
        var window = UiFactory.CreateRect("Window", canvas).Stretch();
        window.fillWindow = true;
        var label = UiFactory.CreateText(window, "Player Name", "Player", 50f, Color.White);
        label.bold = true;
        label.wordWrap = false;
        // The name is typed by the player; it is shown as typed, never read as colour tags.
        label.richText = false;
        label.outlineWidth = 3f;
        label.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = Vector2.Zero;
        // The pivot is the middle of the bottom edge, so the name stands centred above the point
        // it is placed at.
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        label.rectTransform.sizeDelta = new Vector2(520f, 70f);
        // Starts far outside the window, so no label shows in a corner before a real position is
        // written.
        label.rectTransform.anchoredPosition = new Vector2(-10_000f, -10_000f);
        var follow = label.GameObject.AddComponent<FollowWorldPoint>();
        follow.target = runner;
        // The head's centre is at 1.62 with radius 0.36, so its top is at 1.98 and the name floats
        // just above it.
        follow.offset = new Vector3(0f, 2.05f, 0f);
        return label;
    }

    /// <summary>
    /// The index counts from zero: index 0 becomes "Enemy 1" with skin 1, as skin 0 is the
    /// player's.
    /// </summary>
    public static EnemyStateController BuildRival(int index, Vector3 at)
    {
        var go = new GameObject("Enemy " + (index + 1)) { Tag = "Enemy" };
        go.Transform.Position = at;
        AddBody(go, 1 + index);
        go.AddComponent<StackOfBrick>();
        return go.AddComponent<EnemyStateController>();
    }

    /// <summary>
    /// The skin number only goes into the material's name here; the grey is the same for every
    /// runner.
    /// </summary>
    private static void AddBody(GameObject runner, int skin)
    {
        body ??= Primitives.Cylinder(0.42f, 1.1f, 20, "RunnerBody");
        head ??= Primitives.Sphere(0.36f, 16, 12, "RunnerHead");
        var material = new Material("RunnerDefault_" + skin, Color.FromHex("#D9D9D9"));

        var torso = new GameObject("Body");
        torso.Transform.SetParent(runner.Transform, false);
        torso.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        // Only the torso uses a SkinnedMeshRenderer, so a search for that type finds the body and
        // not the head.
        torso.AddComponent<SkinnedMeshRenderer>().SharedMesh = body;
        torso.GetComponent<SkinnedMeshRenderer>()!.Material = material;

        var top = new GameObject("Head");
        top.Transform.SetParent(runner.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        top.AddComponent<MeshFilter>().Mesh = head;
        top.AddComponent<MeshRenderer>().Material = new Material("RunnerSkin", Color.FromHex("#F3D2B3"));
    }
}
