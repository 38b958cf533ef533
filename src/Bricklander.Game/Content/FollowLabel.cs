using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Content;

/// <summary>
/// Keeps a screen label over a point of the world (a runner's name above its head). It sits on a
/// canvas of its own, under every screen, and hides while its point is behind the camera.
/// </summary>
public sealed class FollowLabel : Component
{
    public Transform? target;

    /// <summary>Height above the target, in the target's own units (so it rises with a growing body).</summary>
    public float height = 2.9f;

    private RectTransform? rect;
    private Canvas? canvas;
    private Graphic? graphic;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>(true);
        graphic = GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (rect is null || canvas is null || target is null || cam is null) return;
        var world = target.TransformPoint(new Vector3(0f, height, 0f));
        var p = cam.WorldToScreenPoint(world);
        bool visible = p.Z > 0.1f && float.IsFinite(p.X);
        if (graphic is not null) graphic.Enabled = visible;
        if (!visible) return;
        var (scale, area) = canvas.Fit(Screen.width, Screen.height);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2((p.X - area.X) / scale, (area.Y + area.Height - p.Y) / scale);
    }

    /// <summary>A name label for <paramref name="target"/> on the shared label canvas.</summary>
    public static Text Create(Transform target, string name, Color color)
    {
        var layer = LabelCanvas();
        var text = UiFactory.CreateText(layer, "Name " + name, name, 44f, Color.White);
        text.bold = true;
        text.outlineWidth = 5f;
        text.outlineColor = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f, 0.9f);
        text.wordWrap = false;
        text.rectTransform.sizeDelta = new Vector2(420f, 70f);
        text.rectTransform.pivot = new Vector2(0.5f, 0f);
        var follow = text.GameObject.AddComponent<FollowLabel>();
        follow.target = target;
        return text;
    }

    private static Canvas LabelCanvas()
    {
        var existing = GameObject.Find("NameLabels");
        if (existing?.GetComponent<Canvas>() is { } c) return c;
        return UiFactory.CreateCanvas("NameLabels", sortingOrder: -10);
    }
}
