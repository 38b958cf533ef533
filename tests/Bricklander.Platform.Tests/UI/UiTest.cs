using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Tests.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

/// <summary>A headless engine with a phone-shaped window (540 × 960, half the reference) and a canvas.</summary>
public abstract class UiTest : EngineTest
{
    private Vector2 pointer;
    private bool held;

    protected UiTest(int width = 540, int height = 960)
    {
        Screen.Width = width;
        Screen.Height = height;
        UiText.Measurer = new ApproximateTextMeasurer();
        Canvas = UiFactory.CreateCanvas();
    }

    protected Canvas Canvas { get; }

    protected static UiDrawList Drawn => UiDrawList.Current;

    /// <summary>One frame with the pointer at a window point, held or not, with typed text and held keys.</summary>
    protected void Frame(Vector2 at, bool hold, string typed = "", params KeyCode[] keys)
    {
        pointer = at;
        held = hold;
        Input.Input.Feed(at, hold, keys, typed);
        Step();
    }

    /// <summary>One frame with the pointer where it was, typing or holding keys.</summary>
    protected void Keys(string typed = "", params KeyCode[] keys) => Frame(pointer, held, typed, keys);

    protected void Press(Vector2 at) => Frame(at, true);

    protected void Release(Vector2 at) => Frame(at, false);

    protected void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>A plain image placed by centre and size in canvas units (the window shows canvas units at half size).</summary>
    protected static Image Box(string name, Component parent, float cx, float cy, float w, float h)
    {
        var img = UiFactory.CreateImage(parent, name, null, Color.White);
        img.RectTransform.Place(Anchor.BottomLeft, new Vector2(cx - w / 2, cy - h / 2), new Vector2(w, h));
        return img;
    }

    /// <summary>Window point of a canvas point on the 540 × 960 window (y up in canvas units).</summary>
    protected static Vector2 At(float canvasX, float canvasY) => new(canvasX * 0.5f, 960 - canvasY * 0.5f);

    protected override void Dispose(bool disposing)
    {
        Input.Input.Reset();
        Time.TimeScale = 1f;
        base.Dispose(disposing);
    }
}

/// <summary>Notes the operations that controls call on it, as a screen component would receive them.</summary>
public sealed class Receiver : Component
{
    public List<string> Calls { get; } = new();

    public void Play() => Calls.Add("Play");

    public void OpenLevel(int n) => Calls.Add($"OpenLevel {n}");

    public void Volume(float v) => Calls.Add($"Volume {v:0.###}");

    public void Named(string s) => Calls.Add($"Named {s}");

    [SuppressMessage("Performance", "CA1822", Justification = "Controls reach their target's methods by name on the instance.")]
    public void Fail() => throw new InvalidOperationException("boom");
}
