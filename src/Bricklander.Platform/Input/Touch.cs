using System.Numerics;

namespace Bricklander.Platform.Input;

/// <summary>One finger on the screen. On the desktop the left mouse button is the first finger.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
