using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>The nine points a widget can be pinned to, for <see cref="RectTransform.Place"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
