using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Builds the usual widgets with their parts already wired, the way an editor's menu creates them,
/// so that a screen's set-up reads as placement and looks rather than plumbing. Every part is a
/// named child that can be found and restyled afterwards.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty widget (a panel or a group) under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, Component? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Component parent, string name, Texture2D? sprite = null, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        if (sprite is not null) img.PreserveAspect = true;
        return img;
    }

    public static Text CreateText(Component parent, string name, string text, float fontSize = 48f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button: a background image (the part the pointer hits) and a "Text" label filling it.</summary>
    public static Button CreateButton(Component parent, string name, string label, Texture2D? background = null,
        Color? color = null, float fontSize = 52f)
    {
        var img = CreateImage(parent, name, background, color);
        img.PreserveAspect = false;
        if (background is null) img.CornerRadius = 28f;
        var button = img.GameObject.AddComponent<Button>();
        var text = CreateText(img, "Text", label, fontSize);
        text.Bold = true;
        text.BestFit = true;
        text.BestFitMinSize = fontSize * 0.5f;
        text.WordWrap = false;
        text.RectTransform.Stretch(20, 8, 20, 8);
        return button;
    }

    /// <summary>
    /// A slider: "Background" track, "Fill Area"/"Fill" and "Handle Slide Area"/"Handle", sized
    /// for a horizontal track of the slider's box.
    /// </summary>
    public static Slider CreateSlider(Component parent, string name, Color? track = null, Color? fill = null,
        Color? handle = null, float trackHeight = 24f, float handleSize = 64f)
    {
        var root = CreateRect(name, parent);
        root.SizeDelta = new Vector2(600, handleSize);
        var bg = CreateImage(root, "Background", null, track ?? new Color(0, 0, 0, 0.25f));
        bg.RectTransform.StretchHorizontally(Anchor.Center, trackHeight);
        bg.CornerRadius = trackHeight * 0.5f;
        bg.RaycastTarget = true;

        // The handle's centre runs between half a handle in from each end; the fill ends under it.
        var fillArea = CreateRect("Fill Area", root);
        fillArea.StretchHorizontally(Anchor.Center, trackHeight, right: handleSize);
        var fillImg = CreateImage(fillArea, "Fill", null, fill ?? new Color(0.3f, 0.75f, 0.35f));
        fillImg.CornerRadius = trackHeight * 0.5f;
        fillImg.RectTransform.Pivot = new Vector2(0, 0.5f);
        fillImg.RectTransform.SizeDelta = new Vector2(handleSize * 0.5f, 0);
        fillImg.RaycastTarget = false;

        var handleArea = CreateRect("Handle Slide Area", root);
        handleArea.Stretch(handleSize * 0.5f, 0, handleSize * 0.5f, 0);
        var handleImg = CreateImage(handleArea, "Handle", null, handle ?? Color.White);
        handleImg.RectTransform.SizeDelta = new Vector2(handleSize, 0);
        handleImg.CornerRadius = handleSize * 0.5f;
        handleImg.ShadowOffset = new Vector2(0, -4);

        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImg.RectTransform;
        slider.HandleRect = handleImg.RectTransform;
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A one-line text field: a background, and a clipped "Text Area" with "Placeholder" and "Text" labels.</summary>
    public static InputField CreateInputField(Component parent, string name, string placeholder = "Enter text...",
        float fontSize = 44f, Texture2D? background = null, Color? color = null)
    {
        var bg = CreateImage(parent, name, background, color ?? Color.White);
        bg.PreserveAspect = false;
        if (background is null) bg.CornerRadius = 20f;
        var area = CreateRect("Text Area", bg);
        area.Stretch(24, 8, 24, 8);
        area.GameObject.AddComponent<RectMask>();

        var ph = CreateText(area, "Placeholder", placeholder, fontSize, new Color(0.2f, 0.2f, 0.25f, 0.5f), TextAnchor.MiddleLeft);
        ph.RectTransform.Stretch();
        ph.WordWrap = false;
        var text = CreateText(area, "Text", "", fontSize, new Color(0.15f, 0.15f, 0.2f), TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        text.WordWrap = false;

        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = ph;
        field.UpdateDisplay();
        return field;
    }
}
