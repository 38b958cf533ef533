using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tweening;

/// <summary>How a tween spreads its motion over its duration.</summary>
public enum Ease
{
    Linear,
    /// <summary>Fast start, gentle stop: the default, it reads as a thrown object settling.</summary>
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
}
