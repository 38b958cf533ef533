using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Behaviours;

/// <summary>
/// Keeps a widget over a point of the 3D world (a runner's name above its head). Its parent must
/// cover the whole window, with the widget anchored at the parent's lower-left corner.
/// A name label may fade with its distance from the camera and keep out of the way of the labels
/// nearer to the camera: the names of a pack of runners then read one by one instead of running
/// together into a block.
/// </summary>
public class FollowWorldPoint : Component
{
    public Transform? target { get; set; }
    public Vector3 offset { get; set; } = new(0f, 2.3f, 0f);

    /// <summary>Distances beyond the player's own label over which the label fades out; 0 for a label that never fades.</summary>
    public float fadeFrom { get; set; }
    public float fadeTo { get; set; }

    /// <summary>The label gives way to nearer labels it would overlap: it moves up a step or two, or hides.</summary>
    public bool giveWay { get; set; }

    // The labels of the running engine, laid out together once a frame.
    private sealed class Labels
    {
        public readonly List<FollowWorldPoint> shown = new();
        public int laidOutFrame = -1;
        public readonly List<(Vector2 min, Vector2 max)> taken = new();
    }

    private static readonly EngineLocal<Labels> OfEngine = new(() => new Labels());

    /// <summary>Where the label stands this frame, bottom centre, in canvas units (for the tests).</summary>
    public Vector2 Placed => GameObject.GetRectTransform()?.AnchoredPosition ?? Vector2.Zero;

    private Graphic? graphic;
    private float baseAlpha = -1f;
    private Vector2 at;
    private float distance;
    private bool visible;

    protected override void OnEnable()
    {
        var shown = OfEngine.Value.shown;
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDisable() => OfEngine.Value.shown.Remove(this);

    protected override void LateUpdate()
    {
        // The first label to run in a frame places them all, nearest first, so each knows what is in front of it.
        var labels = OfEngine.Value;
        if (labels.laidOutFrame == Time.FrameCount) return;
        labels.laidOutFrame = Time.FrameCount;
        var shown = labels.shown;
        var cam = Camera.Main;
        foreach (var f in shown) f.Place(cam);
        // Labels that never give way (the player's own) are placed before all others.
        shown.Sort((a, b) => a.giveWay != b.giveWay ? a.giveWay.CompareTo(b.giveWay) : a.distance.CompareTo(b.distance));
        // Fading counts from the player's own name: the camera trails it from afar, and a rival
        // beside the player is as near as the player is, whatever the trailing distance.
        float reference = 0f;
        foreach (var f in shown)
            if (!f.giveWay && f.visible) { reference = f.distance; break; }
        var taken = labels.taken;
        taken.Clear();
        foreach (var f in shown) f.Settle(taken, reference);
    }

    private void Place(Camera? cam)
    {
        visible = false;
        var rt = GameObject.GetRectTransform();
        var canvas = GetComponentInParent<Canvas>();
        if (rt is null || cam is null || canvas is null || target == null || !GameObject.ActiveInHierarchy) return;
        var p = cam.WorldToScreenPoint(target.Position + offset);
        var (scale, _) = canvas.Fit(Screen.Width, Screen.Height);
        if (!(p.Z > 0f) || scale <= 0f)
        {
            rt.AnchoredPosition = new Vector2(-10_000f, -10_000f);
            return;
        }
        at = new Vector2(p.X / scale, (Screen.Height - p.Y) / scale);
        distance = Vector3.Distance(cam.Transform.Position, target.Position);
        visible = true;
    }

    private void Settle(List<(Vector2 min, Vector2 max)> taken, float reference)
    {
        var rt = GameObject.GetRectTransform();
        if (rt is null || !visible) return;
        graphic ??= GetComponent<Graphic>();
        if (graphic is not null && baseAlpha < 0f) baseAlpha = graphic.Color.A;
        float beyond = Math.Max(0f, distance - reference);
        float alpha = fadeTo > fadeFrom ? 1f - Math.Clamp((beyond - fadeFrom) / (fadeTo - fadeFrom), 0f, 1f) : 1f;

        var pos = at;
        var size = Footprint(rt);
        if (giveWay && alpha > 0f)
        {
            // A step or two up clears labels of the same height; failing that, this one waits its turn.
            int step = 0;
            while (step <= 2 && Overlaps(taken, pos + new Vector2(0f, size.Y * step), size)) step++;
            if (step > 2) alpha = 0f;
            else pos += new Vector2(0f, size.Y * step);
        }
        if (alpha > 0f) taken.Add(Box(pos, size));
        rt.AnchoredPosition = pos;
        if (graphic is not null)
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, baseAlpha * alpha);
        }
    }

    // The text's own width rather than its box: short names stand close without touching.
    private Vector2 Footprint(RectTransform rt)
    {
        if (graphic is Text t)
            return new Vector2(Math.Min(rt.SizeDelta.X, Math.Max(1, t.Content.Length) * t.FontSize * 0.58f + 12f), t.FontSize * 1.05f);
        return rt.SizeDelta;
    }

    // Pivot at the bottom centre of the label.
    private static (Vector2 min, Vector2 max) Box(Vector2 pos, Vector2 size)
        => (new Vector2(pos.X - size.X * 0.5f, pos.Y), new Vector2(pos.X + size.X * 0.5f, pos.Y + size.Y));

    private static bool Overlaps(List<(Vector2 min, Vector2 max)> taken, Vector2 pos, Vector2 size)
    {
        var (min, max) = Box(pos, size);
        foreach (var (a, b) in taken)
            if (min.X < b.X && a.X < max.X && min.Y < b.Y && a.Y < max.Y) return true;
        return false;
    }
}
