using System.Numerics;

namespace Bricklander.Platform.Input;

/// <summary>Keys the desktop build reads (steering, shortcuts, text entry).</summary>
public enum KeyCode
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Enter, Escape, Backspace, Delete, Tab, F11, F9, P, R, M, B, Home, End,

    /// <summary>Pause on and off: the keyboard's Pause key, or a gamepad's Start button.</summary>
    Pause,
}
