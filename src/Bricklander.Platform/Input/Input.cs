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
        public readonly HashSet<KeyCode> held = new(), down = new(), up = new(), now = new();
        public Touch? touch;
        public string typed = "";
        public float keySteerSpeed = DefaultKeySteerSpeed;
        public float steerAxis;
        public IVirtualFinger? virtualFinger;
        // The fingers that are not the mouse: the pilot's, or one the steering keys slide sideways.
        public Touch? virtualTouch;
        public int virtualFrame = -1;
        public bool virtualHeld;
        public Vector2 virtualLast, keyFinger;
        public bool pointerClaimed;
        public Vector2 mousePosition;
        public float scrollDelta;
        public bool pointerHeld, pointerDown, pointerUp, pointerWasHeld;
        public Vector2 lastPointer;
        public float dragSensitivity = 1f;
    }

    private static readonly Core.EngineLocal<State> Local = new(() => new State());

    private static State S => Local.Value;

    /// <summary>Reference pixels per second that a held steering key (←/→, A/D) slides its finger (the game sets it from its turn rate).</summary>
    public static float KeySteerSpeed { get => S.keySteerSpeed; set => S.keySteerSpeed = value; }

    public const float DefaultKeySteerSpeed = 500f;

    /// <summary>The saved preference that scales mouse steering (1 = a drag across the window turns as the game was tuned).</summary>
    public const string SteerSensitivityKey = "steerSensitivity";
    public const float MinSteerSensitivity = 0.25f, MaxSteerSensitivity = 4f;

    /// <summary>
    /// A steering lever from −1 (full left) to 1 (full right), such as a gamepad's stick or d-pad,
    /// set by the shell before the frame. It slides the same finger as the steering keys, a full
    /// lever as fast as a held key.
    /// </summary>
    public static float steerAxis { get => S.steerAxis; set => S.steerAxis = value; }

    public static int touchCount => CurrentTouch() is null ? 0 : 1;

    public static Touch GetTouch(int index)
        => index == 0 && CurrentTouch() is { } t ? t : throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");

    /// <summary>A pilot that touches the screen when the mouse does not (the autoplay).</summary>
    public static IVirtualFinger? VirtualFinger { get => S.virtualFinger; set => S.virtualFinger = value; }

    /// <summary>
    /// Set by the engine while an overlay owns the press (a tap on the banner): the mouse's button
    /// and its finger are then hidden from the game, as a phone never hands a banner's touch to the app.
    /// </summary>
    public static bool pointerClaimed { get => S.pointerClaimed; internal set => S.pointerClaimed = value; }

    private static Touch? CurrentTouch()
    {
        var s = S;
        if (s.touch is not null && !s.pointerClaimed) return s.touch;
        int frame = Core.Time.frameCount;
        if (frame != s.virtualFrame)
        {
            s.virtualFrame = frame;
            s.virtualTouch = ReadVirtual(s);
        }
        return s.virtualTouch;
    }

    private static Touch? ReadVirtual(State s)
    {
        bool held;
        Vector2 pos;
        if (s.virtualFinger is { } pilot && pilot.Read(out pos)) held = true;
        else
        {
            // While a text field has the keyboard, arrows move its caret and letters are typed.
            int keys = UI.EventSystem.isEditingText ? 0
                : (GetKey(KeyCode.Right) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.Left) || GetKey(KeyCode.A) ? 1 : 0);
            float axis = float.IsFinite(s.steerAxis) ? s.steerAxis : 0f;
            float dir = Math.Clamp(keys + axis, -1f, 1f);
            held = dir != 0;
            if (held && !s.virtualHeld) s.keyFinger = new Vector2(Rendering.Screen.width * 0.5f, Rendering.Screen.height * 0.6f);
            else if (held) s.keyFinger.X += dir * s.keySteerSpeed * Core.Time.unscaledDeltaTime * Rendering.Screen.width / ReferenceWidth;
            pos = s.keyFinger;
        }
        float scale = Rendering.Screen.width > 0 ? ReferenceWidth / Rendering.Screen.width : 1f;
        Touch? t;
        if (held && !s.virtualHeld) t = new Touch(0, TouchPhase.Began, pos, Vector2.Zero);
        else if (held)
        {
            var d = (pos - s.virtualLast) * scale;
            t = new Touch(0, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, pos, d);
        }
        else if (s.virtualHeld) t = new Touch(0, TouchPhase.Ended, s.virtualLast, Vector2.Zero);
        else t = null;
        s.virtualHeld = held;
        s.virtualLast = pos;
        return t;
    }

    /// <summary>Pointer position in window pixels (the mouse, even with no button held).</summary>
    public static Vector2 mousePosition => S.mousePosition;

    /// <summary>A button, key or touch went down this frame (before any overlay claimed it).</summary>
    internal static bool PressedThisFrame => S.pointerDown || S.down.Count > 0;

    public static bool GetMouseButton(int button) => button == 0 && S is { pointerHeld: true, pointerClaimed: false };
    public static bool GetMouseButtonDown(int button) => button == 0 && S is { pointerDown: true, pointerClaimed: false };
    public static bool GetMouseButtonUp(int button) => button == 0 && S is { pointerUp: true, pointerClaimed: false };

    public static bool GetKey(KeyCode key) => S.held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.up.Contains(key);

    /// <summary>Text typed this frame (printable characters only), for input fields.</summary>
    public static string inputString => S.typed;

    /// <summary>Scroll wheel movement this frame (positive = away from the player).</summary>
    public static float scrollDelta => S.scrollDelta;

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
        s.mousePosition = position;
        s.pointerDown = buttonHeld && !s.pointerWasHeld;
        s.pointerUp = !buttonHeld && s.pointerWasHeld;
        s.pointerHeld = buttonHeld;
        // Read once per press: a change on the settings screen applies from the next drag on.
        if (s.pointerDown) s.dragSensitivity = SavedSteerSensitivity();
        float scale = (screenWidth > 0 ? ReferenceWidth / screenWidth : 1f) * s.dragSensitivity;
        var delta = s.pointerDown ? Vector2.Zero : (position - s.lastPointer) * scale;
        if (s.pointerDown) s.touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero);
        else if (buttonHeld) s.touch = new Touch(0, delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, position, delta);
        else if (s.pointerUp) s.touch = new Touch(0, TouchPhase.Ended, position, delta);
        else s.touch = null;
        s.pointerWasHeld = buttonHeld;
        s.lastPointer = position;

        var (held, down, up, now) = (s.held, s.down, s.up, s.now);
        down.Clear(); up.Clear();
        now.Clear();
        // The shell passes a list every frame; walking it as one keeps input free of allocations.
        if (keysHeld is List<KeyCode> list) foreach (var k in list) now.Add(k);
        else now.UnionWith(keysHeld);
        foreach (var k in now) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!now.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(now);
        s.typed = text;
        s.scrollDelta = scroll;
    }

    /// <summary>Forgets every key, press, finger and setting of the running engine's input.</summary>
    public static void Reset()
    {
        var s = S;
        s.held.Clear(); s.down.Clear(); s.up.Clear(); s.now.Clear();
        s.touch = null;
        s.virtualFinger = null;
        s.virtualTouch = null;
        s.virtualFrame = -1;
        s.virtualHeld = false;
        s.virtualLast = s.keyFinger = Vector2.Zero;
        s.keySteerSpeed = DefaultKeySteerSpeed;
        s.typed = "";
        s.pointerHeld = s.pointerDown = s.pointerUp = s.pointerWasHeld = s.pointerClaimed = false;
        s.mousePosition = s.lastPointer = Vector2.Zero;
        s.scrollDelta = 0;
        s.steerAxis = 0f;
        s.dragSensitivity = 1f;
    }
}
