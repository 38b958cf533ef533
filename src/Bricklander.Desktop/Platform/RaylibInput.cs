using System.Numerics;
using System.Text;
using Bricklander.Platform.Input;
using Raylib_cs;

namespace Bricklander.Desktop.Platform;

/// <summary>
/// Reads raylib's mouse, keyboard and gamepads once a frame and hands them to the engine's
/// <see cref="Input"/>. Presses that came and went between two frames are kept (raylib queues key
/// presses; the mouse's come from <see cref="XRawButtons"/>) and played out a frame at a time.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.D, KeyCode.D), (KeyboardKey.W, KeyCode.W), (KeyboardKey.S, KeyCode.S),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F9, KeyCode.F9), (KeyboardKey.Pause, KeyCode.Pause),
        (KeyboardKey.P, KeyCode.P), (KeyboardKey.R, KeyCode.R), (KeyboardKey.M, KeyCode.M), (KeyboardKey.B, KeyCode.B),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
    };

    private static readonly KeyCode[] Codes = Keys.Select(k => k.code).Distinct().ToArray();
    private static readonly int[] LeftButton = { 0 };

    // More than any field holds; a clipboard of a whole document is not pasted whole.
    private const int PasteLimit = 256;

    private readonly PressBuffer<KeyCode> keys = new();
    private readonly PressBuffer<int> mouse = new();
    private readonly FrameEdges<KeyCode> keyEdges = new();
    private readonly FrameEdges<int> mouseEdges = new();
    private readonly List<KeyCode> pressedThisFrame = new(8);
    private readonly List<KeyCode> held = new(Keys.Length);
    private readonly StringBuilder typed = new();
    private readonly GamepadMapping pad = new(new RaylibGamepads());
    // Opening the X connection takes tens of milliseconds: a worker does it while the window opens,
    // and the first frame's input takes it over (the connection is only ever used by one thread at a time).
    private readonly Task<XRawButtons?> opening = Task.Run(XRawButtons.TryOpen);
    private XRawButtons? raw;
    private bool rawTaken;
    private readonly Action<bool> onRawButton;
    private bool firstFrame = true;

    // Frames in a row that raylib's own view of the button has disagreed with ours.
    private int disagreeing;

    // Raylib learns that the pointer is over the window from the pointer entering it: one that
    // was there from the start never entered, so until it has, the window's bounds decide.
    private bool enteredOnce;

    public RaylibInput() => onRawButton = down =>
    {
        // A press elsewhere on the screen is not ours; a release always is, so a drag that left the window ends.
        if (!down) mouse.Release(0);
        else if (PointerOverWindow()) mouse.Press(0);
    };

    private bool PointerOverWindow()
    {
        if (Raylib.IsCursorOnScreen()) return enteredOnce = true;
        if (enteredOnce) return false;
        var p = Raylib.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    /// <summary>
    /// The X server's events and raylib's state reach us at slightly different moments, so for a
    /// frame they may disagree; if they still do a frame later (events that never came, from a
    /// device the extension does not report), raylib's state wins and nothing stays stuck.
    /// </summary>
    private void Reconcile()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (mouse.HasPending || down == mouse.IsHeld(0)) { disagreeing = 0; return; }
        if (++disagreeing < 2) return;
        disagreeing = 0;
        if (down) mouse.Press(0);
        else mouse.Release(0);
    }

    /// <summary>
    /// This frame's input; with <paramref name="buttonAway"/> (the window out of focus) the button
    /// reads as up, so that the press that brings the window back arrives as a press.
    /// </summary>
    public void Feed(bool buttonAway = false)
    {
        pressedThisFrame.Clear();
        bool vPressed = false, insertPressed = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (CodeOf((KeyboardKey)k) is KeyCode code) pressedThisFrame.Add(code);
            vPressed |= (KeyboardKey)k == KeyboardKey.V;
            insertPressed |= (KeyboardKey)k == KeyboardKey.Insert;
        }
        keyEdges.Frame(keys, pressedThisFrame, Codes, IsDown);
        keys.NextFrame();

        if (!rawTaken)
        {
            raw = opening.GetAwaiter().GetResult();
            rawTaken = true;
        }
        if (raw is not null)
        {
            raw.Drain(onRawButton);
            Reconcile();
        }
        else mouseEdges.Frame(mouse, Array.Empty<int>(), LeftButton, _ => Raylib.IsMouseButtonDown(MouseButton.Left));
        mouse.NextFrame();

        pad.Read();
        held.Clear();
        foreach (var k in keys.Held) held.Add(k);
        foreach (var k in pad.Held) if (!held.Contains(k)) held.Add(k);
        Input.SteerAxis = pad.Steer;

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) typed.Append(char.ConvertFromUtf32(cp));
        // A paste arrives as typing: the field keeps only what it takes (one line, its limit).
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // From raylib's queue of presses, so a quick Ctrl+V counts too.
        if ((ctrl && vPressed) || (shift && insertPressed))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) typed.Append(clip.Length > PasteLimit ? clip[..PasteLimit] : clip);
        }

        Vector2 pointer = Raylib.GetMousePosition();
        // The first reading after start-up is stale; a press on that frame is ignored.
        bool button = !firstFrame && !buttonAway && mouse.IsHeld(0);
        firstFrame = false;
        Input.Feed(pointer, button, held, typed.Length == 0 ? "" : typed.ToString(), Raylib.GetMouseWheelMove(), Raylib.GetScreenWidth());
    }

    private static KeyCode? CodeOf(KeyboardKey key)
    {
        foreach (var (k, code) in Keys)
            if (k == key) return code;
        return null;
    }

    private static bool IsDown(KeyCode code)
    {
        foreach (var (k, c) in Keys)
            if (c == code && Raylib.IsKeyDown(k)) return true;
        return false;
    }

    public void Dispose() => (rawTaken ? raw : opening.GetAwaiter().GetResult())?.Dispose();
}

/// <summary>
/// Turns what raylib tells at the start of a frame — presses queued since the last frame, in
/// order, and which controls are down now — into presses and releases for a <see cref="PressBuffer{T}"/>.
/// A control queued as pressed but up now was tapped within the frame: pressed, then released.
/// </summary>
public sealed class FrameEdges<T> where T : notnull
{
    private readonly HashSet<T> wasDown = new();
    private readonly HashSet<T> seen = new();

    /// <param name="pressedInOrder">Presses since the last frame, oldest first (empty for a source that queues none).</param>
    /// <param name="watched">Every control to look at, so that one pressed without a queued press (a full queue, a polled source) still counts.</param>
    public void Frame(PressBuffer<T> queue, IReadOnlyList<T> pressedInOrder, IReadOnlyList<T> watched, Func<T, bool> downNow)
    {
        seen.Clear();
        for (int i = 0; i < pressedInOrder.Count; i++)
        {
            var c = pressedInOrder[i];
            // Down at the last look and pressed again: it was let go in between.
            if (wasDown.Remove(c)) queue.Release(c);
            queue.Press(c);
            seen.Add(c);
            // Pressed again later in the queue, or up now: this press ended within the frame.
            if (LaterIndexOf(pressedInOrder, c, i) >= 0 || !downNow(c)) queue.Release(c);
            else wasDown.Add(c);
        }
        foreach (var c in watched)
        {
            if (seen.Contains(c)) continue;
            bool down = downNow(c);
            if (down && wasDown.Add(c)) queue.Press(c);
            else if (!down && wasDown.Remove(c)) queue.Release(c);
        }
    }

    private static int LaterIndexOf(IReadOnlyList<T> list, T c, int after)
    {
        for (int j = after + 1; j < list.Count; j++)
            if (EqualityComparer<T>.Default.Equals(list[j], c)) return j;
        return -1;
    }
}

/// <summary>The first gamepad raylib has, read in the game's terms.</summary>
internal sealed class RaylibGamepads : IGamepadSource
{
    private const int Slots = 4;
    private int slot = -1;
    private string name = "";

    public PadReading Read()
    {
        // Hot-plugging: keep the pad in use while it stays, else take whichever is there now.
        if (slot < 0 || !Raylib.IsGamepadAvailable(slot))
        {
            slot = -1;
            for (int i = 0; i < Slots && slot < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) slot = i;
            name = slot >= 0 ? Raylib.GetGamepadName_(slot) : "";
        }
        if (slot < 0) return new PadReading(false);
        return new PadReading(true, name,
            LeftStickX: Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX),
            DpadLeft: Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceLeft),
            DpadRight: Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceRight),
            South: Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceDown),
            East: Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceRight),
            Start: Raylib.IsGamepadButtonDown(slot, GamepadButton.MiddleRight));
    }
}
