using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;

namespace Bricklander.Game.Tooling;

/// <summary>
/// A pilot's finger on the window: while the pilot lives it stands in for the touch input, and the
/// game reads it exactly as it reads a real finger. Each pilot moves it in its own way.
/// </summary>
public abstract class PilotFinger : Component, IVirtualFinger
{
    /// <summary>The finger is down this frame.</summary>
    protected bool Held { get; set; }

    /// <summary>Where the finger is, in window pixels.</summary>
    protected Vector2 Finger { get; set; }

    protected override void Awake() => Input.VirtualFinger = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Input.VirtualFinger, this)) Input.VirtualFinger = null;
    }

    public bool Read(out Vector2 position)
    {
        position = Finger;
        return Held;
    }
}
