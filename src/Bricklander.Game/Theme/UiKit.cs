using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Theme;

/// <summary>The house style of the screens: colours, cards, pill buttons and labels.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Muted = Color.FromHex("#8D99AE");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color PaperDim = Color.FromHex("#EEF2F7");
    public static readonly Color Green = Color.FromHex("#3DC45B");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Blue = Color.FromHex("#2D9CDB");
    public static readonly Color Purple = Color.FromHex("#8E6CEF");
    public static readonly Color Red = Color.FromHex("#EF476F");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.38f);

    public static Color Darker(Color c, float k = 0.25f) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);

    /// <summary>An empty widget pinned to a point of its parent.</summary>
    public static RectTransform Group(Component parent, string name, Anchor anchor, Vector2 at, Vector2 size)
        => UiFactory.CreateRect(name, parent).Place(anchor, at, size);

    /// <summary>An empty widget covering its parent.</summary>
    public static RectTransform Fill(Component parent, string name)
        => UiFactory.CreateRect(name, parent).Stretch();

    public static Image Box(Component parent, string name, Color color, Anchor anchor, Vector2 at, Vector2 size, float radius = 0f)
    {
        var img = UiFactory.CreateImage(parent, name, null, color);
        img.PreserveAspect = false;
        img.CornerRadius = radius;
        img.RectTransform.Place(anchor, at, size);
        return img;
    }

    public static Image Picture(Component parent, string name, Texture2D? picture, Anchor anchor, Vector2 at, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, picture, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, at, size);
        return img;
    }

    public static Text Label(Component parent, string name, string text, float size, Color color, Anchor anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = UiFactory.CreateText(parent, name, text, size, color, align);
        t.Bold = bold;
        t.WordWrap = false;
        t.BestFit = true;
        t.BestFitMinSize = size * 0.5f;
        t.RectTransform.Place(anchor, at, box);
        return t;
    }

    /// <summary>White caption with a dark rim, readable over the 3D view and over coloured buttons.</summary>
    public static Text Caption(Component parent, string name, string text, float size, Anchor anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(parent, name, text, size, Color.White, anchor, at, box, align);
        t.OutlineWidth = 3f;
        t.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        t.ShadowOffset = new Vector2(0f, -4f);
        return t;
    }

    /// <summary>
    /// A rounded button with a darker lip under it, wired to <paramref name="method"/> of
    /// <paramref name="target"/> the way an editor wires a click.
    /// </summary>
    public static Button Button(Component parent, string name, string label, Color color, Anchor anchor, Vector2 at, Vector2 size,
        EngineObject target, string method, float fontSize = 60f, float radius = -1f)
    {
        var b = UiFactory.CreateButton(parent, name, label, null, color, fontSize);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = radius >= 0 ? radius : Math.Min(size.X, size.Y) * 0.5f;
        img.ShadowOffset = new Vector2(0f, -10f);
        img.ShadowColor = Darker(color, 0.35f);
        img.RectTransform.Place(anchor, at, size);
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        text.OutlineWidth = 2.5f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        b.Click.AddCall(target, method);
        return b;
    }

    public static Text ButtonText(Button b) => b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;

    /// <summary>A dimmed backdrop over the whole window that also keeps taps from reaching the screens below.</summary>
    public static Image Backdrop(Component parent, float alpha = 0.55f)
    {
        var img = UiFactory.CreateImage(parent, "Backdrop", null, new Color(0.05f, 0.07f, 0.12f, alpha));
        img.PreserveAspect = false;
        img.RectTransform.Stretch();
        img.RectTransform.FillWindow = true;
        return img;
    }

    /// <summary>A white card with a soft shadow, centred, and its title.</summary>
    public static Image Card(Component parent, string title, Vector2 size, float y = 0f, Color? band = null)
    {
        var card = Box(parent, "Card", Paper, Anchor.Center, new Vector2(0, y), size, 56f);
        card.ShadowOffset = new Vector2(0f, -16f);
        card.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        var head = Box(card, "Title Band", band ?? Blue, Anchor.Top, new Vector2(0, 0), new Vector2(size.X, 150f), 56f);
        head.RaycastTarget = false;
        // Square off the band's lower corners so it sits flush on the card.
        var flush = Box(head, "Band Base", band ?? Blue, Anchor.Bottom, Vector2.Zero, new Vector2(size.X, 60f));
        flush.RaycastTarget = false;
        Caption(head, "Title", title, 64f, Anchor.Center, new Vector2(0, 0), new Vector2(size.X - 160f, 110f));
        return card;
    }

    /// <summary>A full-window screen: a group covering the canvas, hidden or shown by its owner.</summary>
    public static GameObject Screen(Component canvas, string name)
    {
        var rt = Fill(canvas, name);
        return rt.GameObject;
    }
}
