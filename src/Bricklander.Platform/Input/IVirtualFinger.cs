using System.Numerics;

namespace Bricklander.Platform.Input;

/// <summary>
/// A finger that is not the mouse, such as an autoplay pilot: asked once per frame whether it
/// touches the screen and where (window pixels). Its movement becomes a touch exactly as a real
/// finger's would: a press begins with no movement, then moves, then ends.
/// </summary>
public interface IVirtualFinger
{
    bool Read(out Vector2 position);
}
