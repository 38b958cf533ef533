using System.Numerics;

namespace Bricklander.Platform.Input;

/// <summary>
/// The input of the current frame, as filled in by the shell before each frame. Positions are in
/// window pixels with the origin at the top left; <see cref="Touch.DeltaPosition"/> is scaled to a
/// 1080-pixel-wide screen so that a swipe steers the same at any window size. Each engine has its
/// own input.
/// </summary>
public static class Input
{
    public const float ReferenceWidth = 1080f;

    private sealed class State
    {
        public readonly HashSet<KeyCode> Held = new(), Down = new(), Up = new(), Now = new();
        public Touch? Touch;
        public string Typed = "";
        public float KeySteerSpeed = DefaultKeySteerSpeed;
        public float SteerAxis;
        public IVirtualFinger? VirtualFinger;
        // The fingers that are not the mouse: the pilot's, or one the steering keys slide sideways.
        public Touch? VirtualTouch;
        public int VirtualFrame = -1;
        public bool VirtualHeld;
        public Vector2 VirtualLast, KeyFinger;
        public bool PointerClaimed;
        public Vector2 MousePosition;
        public float ScrollDelta;
        public bool PointerHeld, PointerDown, PointerUp, PointerWasHeld;
        public Vector2 LastPointer;
        public float DragSensitivity = 1f;
    }

    private static readonly Core.EngineLocal<State> Local = new(() => new State());

    private static State S => Local.Value;

    /// <summary>Reference pixels per second that a held steering key (←/→, A/D) slides its finger (the game sets it from its turn rate).</summary>
    public static float KeySteerSpeed { get => S.KeySteerSpeed; set => S.KeySteerSpeed = value; }

    public const float DefaultKeySteerSpeed = 500f;

    /// <summary>The saved preference that scales mouse steering (1 = a drag across the window turns as the game was tuned).</summary>
    public const string SteerSensitivityKey = "steerSensitivity";
    public const float MinSteerSensitivity = 0.25f, MaxSteerSensitivity = 4f;

    /// <summary>
    /// A steering lever from −1 (full left) to 1 (full right), such as a gamepad's stick or d-pad,
    /// set by the shell before the frame. It slides the same finger as the steering keys, a full
    /// lever as fast as a held key.
    /// </summary>
    public static float SteerAxis { get => S.SteerAxis; set => S.SteerAxis = value; }

    public static int TouchCount => CurrentTouch() is null ? 0 : 1;

    public static Touch GetTouch(int index)
        => index == 0 && CurrentTouch() is { } t ? t : throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");

    /// <summary>A pilot that touches the screen when the mouse does not (the autoplay).</summary>
    public static IVirtualFinger? VirtualFinger { get => S.VirtualFinger; set => S.VirtualFinger = value; }

    /// <summary>
    /// Set by the engine while an overlay owns the press (a tap on the banner): the mouse's button
    /// and its finger are then hidden from the game, as a phone never hands a banner's touch to the app.
    /// </summary>
    public static bool PointerClaimed { get => S.PointerClaimed; internal set => S.PointerClaimed = value; }

    private static Touch? CurrentTouch()
    {
        var s = S;
        if (s.Touch is not null && !s.PointerClaimed) return s.Touch;
        int frame = Core.Time.FrameCount;
        if (frame != s.VirtualFrame)
        {
            s.VirtualFrame = frame;
            s.VirtualTouch = ReadVirtual(s);
        }
        return s.VirtualTouch;
    }

    private static Touch? ReadVirtual(State s)
    {
        bool held;
        Vector2 pos;
        if (s.VirtualFinger is { } pilot && pilot.Read(out pos)) held = true;
        else
        {
            // While a text field has the keyboard, arrows move its caret and letters are typed.
            int keys = UI.EventSystem.IsEditingText ? 0
                : (GetKey(KeyCode.Right) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.Left) || GetKey(KeyCode.A) ? 1 : 0);
            float axis = float.IsFinite(s.SteerAxis) ? s.SteerAxis : 0f;
            float dir = Math.Clamp(keys + axis, -1f, 1f);
            held = dir != 0;
            if (held && !s.VirtualHeld) s.KeyFinger = new Vector2(Rendering.Screen.Width * 0.5f, Rendering.Screen.Height * 0.6f);
            else if (held) s.KeyFinger.X += dir * s.KeySteerSpeed * Core.Time.UnscaledDeltaTime * Rendering.Screen.Width / ReferenceWidth;
            pos = s.KeyFinger;
        }
        float scale = Rendering.Screen.Width > 0 ? ReferenceWidth / Rendering.Screen.Width : 1f;
        Touch? t;
        if (held && !s.VirtualHeld) t = new Touch(0, TouchPhase.Began, pos, Vector2.Zero);
        else if (held)
        {
            var d = (pos - s.VirtualLast) * scale;
            t = new Touch(0, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, pos, d);
        }
        else if (s.VirtualHeld) t = new Touch(0, TouchPhase.Ended, s.VirtualLast, Vector2.Zero);
        else t = null;
        s.VirtualHeld = held;
        s.VirtualLast = pos;
        return t;
    }

    /// <summary>Pointer position in window pixels (the mouse, even with no button held).</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>A button, key or touch went down this frame (before any overlay claimed it).</summary>
    internal static bool PressedThisFrame => S.PointerDown || S.Down.Count > 0;

    public static bool GetMouseButton(int button) => button == 0 && S is { PointerHeld: true, PointerClaimed: false };
    public static bool GetMouseButtonDown(int button) => button == 0 && S is { PointerDown: true, PointerClaimed: false };
    public static bool GetMouseButtonUp(int button) => button == 0 && S is { PointerUp: true, PointerClaimed: false };

    public static bool GetKey(KeyCode key) => S.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.Down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.Up.Contains(key);

    /// <summary>Text typed this frame (printable characters only), for input fields.</summary>
    public static string InputString => S.Typed;

    /// <summary>Scroll wheel movement this frame (positive = away from the player).</summary>
    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>
    /// The player's mouse steering sensitivity from the saved preferences (1 without a store or a
    /// saved value; a value out of range or not a number is clamped or ignored, never trusted).
    /// </summary>
    public static float SavedSteerSensitivity()
    {
        var store = Storage.PlayerPrefs.Store;
        if (store is null) return 1f;
        float s = store.GetFloat(SteerSensitivityKey, 1f);
        return float.IsFinite(s) ? Math.Clamp(s, MinSteerSensitivity, MaxSteerSensitivity) : 1f;
    }

    /// <summary>
    /// Called by the shell once per frame with the raw state it read. Works out the touch phase and a
    /// delta that is zero on the first frame of a press (the first reading after start is stale).
    /// </summary>
    public static void Feed(Vector2 position, bool buttonHeld, IEnumerable<KeyCode> keysHeld, string text = "", float scroll = 0f, int screenWidth = 0)
    {
        var s = S;
        s.MousePosition = position;
        s.PointerDown = buttonHeld && !s.PointerWasHeld;
        s.PointerUp = !buttonHeld && s.PointerWasHeld;
        s.PointerHeld = buttonHeld;
        // Read once per press: a change on the settings screen applies from the next drag on.
        if (s.PointerDown) s.DragSensitivity = SavedSteerSensitivity();
        float scale = (screenWidth > 0 ? ReferenceWidth / screenWidth : 1f) * s.DragSensitivity;
        var delta = s.PointerDown ? Vector2.Zero : (position - s.LastPointer) * scale;
        if (s.PointerDown) s.Touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero);
        else if (buttonHeld) s.Touch = new Touch(0, delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, position, delta);
        else if (s.PointerUp) s.Touch = new Touch(0, TouchPhase.Ended, position, delta);
        else s.Touch = null;
        s.PointerWasHeld = buttonHeld;
        s.LastPointer = position;

        var (held, down, up, now) = (s.Held, s.Down, s.Up, s.Now);
        down.Clear(); up.Clear();
        now.Clear();
        // The shell passes a list every frame; walking it as one keeps input free of allocations.
        if (keysHeld is List<KeyCode> list) foreach (var k in list) now.Add(k);
        else now.UnionWith(keysHeld);
        foreach (var k in now) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!now.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(now);
        s.Typed = text;
        s.ScrollDelta = scroll;
    }

    /// <summary>Forgets every key, press, finger and setting of the running engine's input.</summary>
    public static void Reset()
    {
        var s = S;
        s.Held.Clear(); s.Down.Clear(); s.Up.Clear(); s.Now.Clear();
        s.Touch = null;
        s.VirtualFinger = null;
        s.VirtualTouch = null;
        s.VirtualFrame = -1;
        s.VirtualHeld = false;
        s.VirtualLast = s.KeyFinger = Vector2.Zero;
        s.KeySteerSpeed = DefaultKeySteerSpeed;
        s.Typed = "";
        s.PointerHeld = s.PointerDown = s.PointerUp = s.PointerWasHeld = s.PointerClaimed = false;
        s.MousePosition = s.LastPointer = Vector2.Zero;
        s.ScrollDelta = 0;
        s.SteerAxis = 0f;
        s.DragSensitivity = 1f;
    }
}
