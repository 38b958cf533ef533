/*
 * Checks ViewMath and Frustum against the headless engine and against values worked by hand. The
 * theory poses a real Camera component and compares ViewMath's projection of scattered points with
 * the camera's own WorldToScreenPoint. The two facts skip the camera and build ViewMath from a
 * position, rotation, field of view, clip distances and size. xUnit makes a new instance for each
 * case, so each pose gets its own runner, disposed afterwards.
 */
using System.Numerics;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>The shell's projection must put things where the engine's own camera maths says they are.</summary>
public sealed class ViewMathTests : IDisposable
{
    private readonly HeadlessRunner runner = new(seed: 1);

    public void Dispose() => runner.Dispose();

    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f },
        { new(3, 8, -12), new(25, 0, 0), 60f },
        { new(-4, 2, 7), new(10, 135, 0), 45f },
        { new(0, 30, 0), new(80, -40, 5), 70f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_points_land_where_the_engine_camera_puts_them(Vector3 position, Vector3 euler, float fov)
    {
        // The camera is handed no size, so the static Screen must hold the same 540 by 960 that
        // ViewMath receives as arguments.
        Screen.Width = 540;
        Screen.Height = 960;
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        var view = new ViewMath(cam, 540, 960);
        var rng = new System.Random(5);
        int checkedPoints = 0;
        for (int i = 0; i < 200; i++)
        {
            // Distance ahead is 2 to 59 and each offset -20 to 20, so a point can fall behind the
            // camera.
            var p = position + go.Transform.Forward * rng.Next(2, 60) + new Vector3(rng.Next(-20, 21), rng.Next(-20, 21), rng.Next(-20, 21));
            var expected = cam.WorldToScreenPoint(p);
            // NaN leaves nothing to compare; the count below stops the test passing when nearly
            // all points are skipped.
            if (float.IsNaN(expected.X)) continue;
            var actual = view.ToScreen(p, 540, 960);
            Assert.InRange(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)), 0f, 0.05f);
            checkedPoints++;
        }
        Assert.True(checkedPoints > 50);
    }

    [Fact]
    public void Right_is_right_and_up_is_up_on_the_screen()
    {
        // Looking along +Z, the centre is half of 540 by 960; screen Y grows downwards, so higher
        // points have smaller Y.
        var view = new ViewMath(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 540, 960);
        var centre = view.ToScreen(new Vector3(0, 0, 10), 540, 960);
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        Assert.True(view.ToScreen(new Vector3(1, 0, 10), 540, 960).X > 270f);
        Assert.True(view.ToScreen(new Vector3(0, 1, 10), 540, 960).Y < 480f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_beyond_far()
    {
        // The clip distances decide the last check: a centre at z -1 is 1.3 from the near plane at
        // 0.3, so radius 1.5 reaches across it.
        var view = new ViewMath(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 540, 960);
        var f = new Frustum(view.ViewProjection);
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 0.5f));
        Assert.False(f.Intersects(new Vector3(40, 0, 10), 0.5f));
        // Reaching in from just outside counts.
        Assert.True(f.Intersects(new Vector3(0, 0, -1), 1.5f));
    }
}
