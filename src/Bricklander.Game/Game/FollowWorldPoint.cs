using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// Keeps a widget over a point of the 3D world (a runner's name above its head). Its parent must
/// cover the whole window, with the widget anchored at the parent's lower-left corner.
/// </summary>
public class FollowWorldPoint : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 2.3f, 0f);

    protected override void LateUpdate()
    {
        var rt = GameObject.GetRectTransform();
        var cam = Camera.Main;
        var canvas = GetComponentInParent<Canvas>();
        if (rt is null || cam is null || canvas is null || target == null) return;
        var p = cam.WorldToScreenPoint(target.Position + offset);
        var (scale, _) = canvas.Fit(Screen.width, Screen.height);
        if (!(p.Z > 0f) || scale <= 0f)
        {
            rt.anchoredPosition = new Vector2(-10_000f, -10_000f);
            return;
        }
        rt.anchoredPosition = new Vector2(p.X / scale, (Screen.height - p.Y) / scale);
    }
}
