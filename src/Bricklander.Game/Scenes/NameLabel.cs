using System.Numerics;
using Bricklander.Game.Behaviours;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Scenes;

/// <summary>How one kind of runner's name reads over its head.</summary>
public sealed record NameLabelLook
{
    /// <summary>The name labels' canvas order: below the screens, and the rivals' below the player's.</summary>
    public required int SortingOrder { get; init; }
    public required float FontSize { get; init; }
    public required Color Outline { get; init; }

    /// <summary>Canvas units the name may take.</summary>
    public required float Width { get; init; }

    /// <summary>The smallest size a name too long for <see cref="Width"/> is drawn at; 0 lets it run wider.</summary>
    public float BestFitMinSize { get; init; }

    /// <summary>See <see cref="FollowWorldPoint.fadeFrom"/>; 0 and 0 for a name that never fades.</summary>
    public float FadeFrom { get; init; }
    public float FadeTo { get; init; }

    /// <summary>See <see cref="FollowWorldPoint.giveWay"/>.</summary>
    public bool GiveWay { get; init; }
}

/// <summary>A runner's name over its head, on a canvas of its own beneath the screens.</summary>
public static class NameLabel
{
    public static Text Over(Transform head, string objectName, string text, NameLabelLook look)
    {
        // Above the head and its hats, in the head's own units, so that it rises as the body grows.
        var anchor = new GameObject("NameAnchor");
        anchor.Transform.SetParent(head, false);
        anchor.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);

        var canvas = UiFactory.CreateCanvas("Name Labels", sortingOrder: look.SortingOrder);
        var window = UiFactory.CreateRect("Window", canvas).Stretch();
        window.FillWindow = true;
        var label = UiFactory.CreateText(window, objectName, text, look.FontSize, Color.White);
        label.Bold = true;
        label.WordWrap = false;
        // Names are typed by players; they are shown as typed, never read as colour tags.
        label.RichText = false;
        label.OutlineWidth = 4f;
        label.OutlineColor = look.Outline;
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = Vector2.Zero;
        label.RectTransform.Pivot = new Vector2(0.5f, 0f);
        label.RectTransform.SizeDelta = new Vector2(look.Width, 70f);
        if (look.BestFitMinSize > 0f)
        {
            label.BestFit = true;
            label.BestFitMinSize = look.BestFitMinSize;
        }
        // Off the window until the first frame places it.
        label.RectTransform.AnchoredPosition = new Vector2(-10_000f, -10_000f);
        var follow = label.GameObject.AddComponent<FollowWorldPoint>();
        follow.target = anchor.Transform;
        follow.offset = Vector3.Zero;
        follow.fadeFrom = look.FadeFrom;
        follow.fadeTo = look.FadeTo;
        follow.giveWay = look.GiveWay;
        return label;
    }
}
