/*
 * Checks which widget the pointer lands on, and what EventSystem then tells handlers and game
 * code. Build lays out one scene of two overlapping widgets, "back" and "front", and a theory
 * probes the point both would cover. The other tests feed pointer frames and read the hovered
 * widget, the handler calls or the flags for a pointer over the UI. Scenes are stepped once before
 * probing, so that positions are in place.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class HitTestTests : UiTest
{
    public enum Scene
    {
        TwoSiblings,          // "back" then "front", overlapping
        FrontIgnoresPointer,  // front's raycast target off
        FrontGroupLetsThrough,// front inside a group that does not block
        ChildOverParent,      // "front" is a child of "back"
        FrontInactive,
        LaterCanvasLowerOrder,// front on a canvas created later with a lower sorting order
        OutsideMask,          // front is clipped away at the probe point
        LabelOverButton,      // a label on top: labels let the pointer through by default
    }

    /// <summary>
    /// Back is built in all scenes; the scene then decides front's parent, size and switches. Front
    /// is set to lie over (500, 500), so where the result is "back", the scene's one difference is
    /// the cause.
    /// </summary>
    private void Build(Scene s)
    {
        var back = Box("back", Canvas, 500, 500, 400, 400);
        Component frontParent = s == Scene.ChildOverParent ? back : Canvas;
        if (s == Scene.LaterCanvasLowerOrder)
        {
            // The first canvas gets 5 and the second 1, so the sorting order must outweigh the
            // later creation.
            Canvas.SortingOrder = 5;
            frontParent = UiFactory.CreateCanvas("second", sortingOrder: 1);
        }
        // Front will be 1000 wide and centred on the mask at (300, 300), so it would span -200 to
        // 800 and cover the probe point if it were not clipped.
        if (s == Scene.OutsideMask)
        {
            var mask = Box("mask", Canvas, 300, 300, 100, 100); // probe point (500, 500) lies outside it
            mask.RaycastTarget = false;
            mask.GameObject.AddComponent<RectMask>();
            frontParent = mask;
        }
        if (s == Scene.LabelOverButton)
        {
            UiFactory.CreateText(Canvas, "front", "Tap me").RectTransform.Place(Anchor.BottomLeft, new Vector2(400, 400), new Vector2(200, 200));
            // The text itself is "front" in this scene, so no image is made.
            return;
        }
        var front = UiFactory.CreateImage(frontParent, "front");
        var rt = front.RectTransform;
        if (s == Scene.ChildOverParent) rt.Place(Anchor.Center, Vector2.Zero, new Vector2(200, 200));
        else if (s == Scene.OutsideMask) rt.Place(Anchor.Center, Vector2.Zero, new Vector2(1000, 1000));
        else rt.Place(Anchor.BottomLeft, new Vector2(400, 400), new Vector2(200, 200));

        if (s == Scene.FrontIgnoresPointer) front.RaycastTarget = false;
        if (s == Scene.FrontGroupLetsThrough) front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        if (s == Scene.FrontInactive) front.GameObject.SetActive(false);
    }

    [Theory]
    [InlineData(Scene.TwoSiblings, "front")]
    [InlineData(Scene.FrontIgnoresPointer, "back")]
    [InlineData(Scene.FrontGroupLetsThrough, "back")]
    [InlineData(Scene.ChildOverParent, "front")]
    [InlineData(Scene.FrontInactive, "back")]
    [InlineData(Scene.LaterCanvasLowerOrder, "back")]
    [InlineData(Scene.OutsideMask, "back")]
    [InlineData(Scene.LabelOverButton, "back")]
    public void The_topmost_widget_that_takes_the_pointer_is_hit(Scene s, string expected)
    {
        Build(s);
        Step();
        var hit = EventSystem.Raycast(At(500, 500));
        // With no hit the name is null, and the comparison fails instead of throwing.
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void Nothing_is_hit_outside_every_widget_and_the_pointer_is_then_not_over_the_screen()
    {
        Build(Scene.TwoSiblings);
        Step();
        // A point clear of both boxes. The same scene is then probed at (500, 500), to show that
        // the hovered widget and the flag follow the pointer in both directions.
        Frame(At(100, 1800), hold: false);
        Assert.Null(EventSystem.Hovered);
        Assert.False(EventSystem.IsPointerOverUI);
        Frame(At(500, 500), hold: false);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal("front", EventSystem.Hovered?.Name);
    }

    /// <summary>
    /// Puts its own object's name into each entry, which shows who handled an event even when a
    /// child was the widget hit.
    /// </summary>
    private sealed class Pointerish : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name} enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name} exit");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name} click");
    }

    /// <summary>
    /// The tab must get one enter and one exit in all. Moving from the icon to the bare tab changes
    /// the widget hit but not the component that handles it, so no extra pair may appear.
    /// </summary>
    [Fact]
    public void Enter_exit_and_click_reach_any_component_and_bubble_to_the_parent_that_takes_them()
    {
        var tab = Box("tab", Canvas, 500, 500, 400, 400);
        var icon = Box("icon", tab, 0, 0, 100, 100); // a child image without handlers of its own
        icon.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(100, 100));
        var h = tab.GameObject.AddComponent<Pointerish>();
        var other = Box("other", Canvas, 900, 1500, 100, 100).GameObject.AddComponent<Pointerish>();
        other.Log.Clear();
        Step();

        Frame(At(500, 500), hold: false);  // over the icon: the tab is entered through it
        Frame(At(560, 500), hold: false);  // still over the tab
        Tap(At(500, 500));
        Frame(At(900, 1500), hold: false); // onto the other widget
        Assert.Equal(["tab enter", "tab click", "tab exit"], h.Log);
        Assert.Equal(["other enter"], other.Log);
    }

    /// <summary>
    /// PressStartedOverUI keeps the answer from the moment of the press, while IsPointerOverUI
    /// follows the pointer. The last press, on empty space, shows that the answer is taken anew and
    /// does not stick.
    /// </summary>
    [Fact]
    public void A_press_that_began_on_a_widget_stays_marked_until_the_release_so_steering_can_ignore_it()
    {
        Box("button", Canvas, 500, 500, 200, 200);
        Step();
        Press(At(500, 500));
        Assert.True(EventSystem.PressStartedOverUI);
        Frame(At(500, 1500), hold: true); // the finger slides off onto the race
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.PressStartedOverUI);
        Release(At(500, 1500));
        Assert.True(EventSystem.PressStartedOverUI); // the release frame still belongs to the button
        Frame(At(500, 1500), hold: false);
        Assert.False(EventSystem.PressStartedOverUI);
        Press(At(500, 1500));
        Assert.False(EventSystem.PressStartedOverUI);
    }

    /// <summary>
    /// The pointer has to be resolved before components update. Otherwise the probe would read the
    /// state of the frame before, when nothing was touched, and record false.
    /// </summary>
    [Fact]
    public void Steering_reads_a_correct_answer_in_the_same_frame_as_the_touch()
    {
        Box("button", Canvas, 500, 500, 200, 200);
        var probe = new GameObject("steering").AddComponent<SteeringProbe>();
        Step();
        Press(At(500, 500));
        Assert.Equal([true], probe.Seen);
    }

    private sealed class SteeringProbe : Component
    {
        public readonly List<bool> Seen = new();
        protected override void Update()
        {
            // Adds an entry only in the frame where the button goes down, so the single value in
            // the list belongs to that frame.
            if (Input.Input.GetMouseButtonDown(0)) Seen.Add(EventSystem.IsPointerOverUI);
        }
    }
}
