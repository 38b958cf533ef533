using System.Numerics;
using System.Text;
using Bricklander.Platform.Input;
using Raylib_cs;

namespace Bricklander.Desktop.Platform;

/// <summary>Reads raylib's mouse and keyboard once a frame and hands them to the engine's <see cref="Input"/>.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.D, KeyCode.D), (KeyboardKey.W, KeyCode.W), (KeyboardKey.S, KeyCode.S),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.P, KeyCode.P), (KeyboardKey.R, KeyCode.R), (KeyboardKey.M, KeyCode.M), (KeyboardKey.B, KeyCode.B),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
    };

    // More than any field holds; a clipboard of a whole document is not pasted whole.
    private const int PasteLimit = 256;

    private readonly List<KeyCode> held = new(Keys.Length);
    private readonly StringBuilder typed = new();
    private bool firstFrame = true;

    /// <summary>
    /// This frame's input; with <paramref name="buttonAway"/> (the window out of focus) the button
    /// reads as up, so that the press that brings the window back arrives as a press.
    /// </summary>
    public void Feed(bool buttonAway = false)
    {
        held.Clear();
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyDown(key) && !held.Contains(code)) held.Add(code);

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) typed.Append(char.ConvertFromUtf32(cp));
        // A paste arrives as typing: the field keeps only what it takes (one line, its limit).
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) typed.Append(clip.Length > PasteLimit ? clip[..PasteLimit] : clip);
        }

        Vector2 pointer = Raylib.GetMousePosition();
        // The first reading after start-up is stale; a press on that frame is ignored.
        bool button = !firstFrame && !buttonAway && Raylib.IsMouseButtonDown(MouseButton.Left);
        firstFrame = false;
        Input.Feed(pointer, button, held, typed.Length == 0 ? "" : typed.ToString(), Raylib.GetMouseWheelMove(), Raylib.GetScreenWidth());
    }
}
