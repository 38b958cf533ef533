using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>
/// Shows the 3D objects under its own object inside the widget that is its parent: a turning
/// figure on a shop card. The object's local position (canvas units, from the middle of the
/// parent's box), its turn and its scale (canvas units per model unit) place the figure; the parent's
/// box, cut to any clip in force, bounds it, and it has a depth of its own, so it never meets the
/// 3D view or another widget's model. The whole subtree moves to the UI layer, which the 3D view
/// leaves out; anything added under it later is moved with <see cref="MoveToUiLayer"/>.
/// </summary>
public sealed class UiModel : Component
{
    /// <summary>Degrees the viewer looks down onto the figure: a little of its top shows, as on a turntable.</summary>
    public float ViewPitch { get; set; }

    protected override void Awake() => MoveToUiLayer(Transform);

    public static void MoveToUiLayer(Transform t)
    {
        t.GameObject.Layer = Layers.UI;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) MoveToUiLayer(kids[i]);
    }

    internal void Populate(UiDrawList list, in UiFrame parent, bool clipped, RectF clip)
    {
        var box = parent.ScreenBox;
        if (clipped)
        {
            float x0 = Math.Max(box.X, clip.X), y0 = Math.Max(box.Y, clip.Y);
            float x1 = Math.Min(box.Right, clip.Right), y1 = Math.Min(box.Bottom, clip.Bottom);
            box = new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        if (box.Width <= 0 || box.Height <= 0) return;
        var at = Transform.LocalPosition;
        var pivot = parent.ToScreen(parent.LocalCenter + new Vector2(at.X, at.Y));
        float px = parent.PixelScale.X, py = parent.PixelScale.Y;
        var m = Matrix4x4.CreateScale(Transform.LocalScale)
            * Matrix4x4.CreateFromQuaternion(Transform.LocalRotation)
            * Matrix4x4.CreateRotationX(ViewPitch * Euler.Deg2Rad)
            * Matrix4x4.CreateScale(px, py, MathF.Sqrt(px * py));
        if (parent.AngleCcw != 0f) m *= Matrix4x4.CreateRotationZ(parent.AngleCcw * Euler.Deg2Rad);
        list.Add(new UiCommand { Kind = UiCommandKind.Model, Rect = box, Pivot = pivot, Model = Transform, ModelMatrix = m, Color = Rendering.Color.White });
    }
}
