using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>A condition on a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode);
