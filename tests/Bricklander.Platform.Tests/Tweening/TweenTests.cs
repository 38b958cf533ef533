/*
 * Checks how Tween.Move drives a transform, with frames of 0.1 s so that expected positions follow
 * from counting steps. A tween advances as the runner steps; its completion callback comes with
 * the step that reaches the end, or straight from Kill when asked to complete.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tweening;

namespace Bricklander.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessRunner run = new(frameTime: 0.1f);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Ten units in one second make one unit a step: 1 after one step, 5 after five, 10 after ten.
    /// Five more steps show that the callback is not repeated.
    /// </summary>
    [Fact]
    public void Linear_move_arrives_on_time_and_calls_back_once()
    {
        var go = new GameObject("piece");
        int calls = 0;
        Tween.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        run.Step();            // the frame of the first advance
        Assert.Equal(1f, go.Transform.Position.X, 4);
        run.Step(4);
        Assert.Equal(5f, go.Transform.Position.X, 4);
        run.Step(5);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(1, calls);
        run.Step(5);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Default_ease_slows_towards_the_end()
    {
        var go = new GameObject("piece");
        var t = Tween.Move(go.Transform, new Vector3(0, 0, 10), 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        run.Step(5);
        // Halfway in time, OutQuad gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10; a linear move would
        // stand at 5.
        Assert.Equal(7.5f, go.Transform.Position.Z, 3);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero_and_it_resumes_where_it_was()
    {
        var go = new GameObject("piece");
        Tween.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        run.Step(3);
        Time.TimeScale = 0f;
        run.Step(20);
        Assert.Equal(3f, go.Transform.Position.X, 4);
        Time.TimeScale = 1f;
        run.Step();
        Assert.Equal(4f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tween_without_a_callback()
    {
        var go = new GameObject("piece");
        bool called = false;
        Tween.Move(go.Transform, new Vector3(10, 0, 0), 0.5f).OnComplete(() => called = true);
        run.Step();
        Component.Destroy(go);
        // One second is twice the tween's length, so a surviving tween would have called back by
        // now.
        run.Step(10);
        Assert.False(called);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_chain_of_empty_legs_takes_one_frame_per_leg()
    {
        var go = new GameObject("piece");
        int legs = 0;
        // Each leg starts the next from its own callback. The new tween must wait for the next
        // frame, or a single step would loop without end.
        void Leg() { legs++; Tween.Move(go.Transform, Vector3.Zero, 0f).OnComplete(Leg); }
        Tween.Move(go.Transform, Vector3.Zero, 0f).OnComplete(Leg);
        run.Step(5);
        Assert.Equal(5, legs);
    }

    [Fact]
    public void Starts_from_where_the_object_stands_when_it_begins()
    {
        var go = new GameObject("piece");
        Tween.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Moved after the tween was made but before its first advance. Halfway from 5 to 10 is
        // 7.5; a start taken when the tween was made would give 5.
        go.Transform.Position = new Vector3(5, 0, 0);
        run.Step(5);
        Assert.Equal(7.5f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var go = new GameObject("piece");
        bool called = false;
        var t = Tween.Move(go.Transform, new Vector3(3, 0, 0), 1f).OnComplete(() => called = true);
        // No step has run, so Kill itself must set the end position and call back.
        t.Kill(complete: true);
        Assert.True(called);
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
    }
}
