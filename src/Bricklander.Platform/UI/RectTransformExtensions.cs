using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

public static class RectTransformExtensions
{
    /// <summary>The widget layout of an object (null for an object outside any screen).</summary>
    public static RectTransform? GetRectTransform(this GameObject go) => go.GetComponent<RectTransform>();

    public static RectTransform? GetRectTransform(this Component c) => c.GameObject.GetComponent<RectTransform>();
}
