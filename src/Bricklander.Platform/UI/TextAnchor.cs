using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Where a label's lines sit in its box: rows upper, middle, lower; columns left, centre, right.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
