using System.Numerics;

namespace Bricklander.Platform.Input;

/// <summary>
/// The input of the current frame, as filled in by the shell before each frame. Positions are in
/// window pixels with the origin at the top left; <see cref="Touch.DeltaPosition"/> is scaled to a
/// 1080-pixel-wide screen so that a swipe steers the same at any window size.
/// </summary>
public static class Input
{
    public const float ReferenceWidth = 1080f;

    private static readonly HashSet<KeyCode> held = new();
    private static readonly HashSet<KeyCode> down = new();
    private static readonly HashSet<KeyCode> up = new();
    private static readonly HashSet<KeyCode> now = new();
    private static Touch? touch;
    private static string typed = "";

    /// <summary>Reference pixels per second that a held steering key (←/→, A/D) slides its finger (the game sets it from its turn rate).</summary>
    public static float KeySteerSpeed { get; set; } = DefaultKeySteerSpeed;

    public const float DefaultKeySteerSpeed = 500f;

    /// <summary>The saved preference that scales mouse steering (1 = a drag across the window turns as the game was tuned).</summary>
    public const string SteerSensitivityKey = "steerSensitivity";
    public const float MinSteerSensitivity = 0.25f, MaxSteerSensitivity = 4f;

    /// <summary>
    /// A steering lever from −1 (full left) to 1 (full right), such as a gamepad's stick or d-pad,
    /// set by the shell before the frame. It slides the same finger as the steering keys, a full
    /// lever as fast as a held key.
    /// </summary>
    public static float steerAxis { get; set; }

    public static int touchCount => CurrentTouch() is null ? 0 : 1;

    public static Touch GetTouch(int index)
        => index == 0 && CurrentTouch() is { } t ? t : throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");

    /// <summary>A pilot that touches the screen when the mouse does not (the autoplay).</summary>
    public static IVirtualFinger? VirtualFinger { get; set; }

    // The fingers that are not the mouse: the pilot's, or one the steering keys slide sideways.
    private static Touch? virtualTouch;
    private static int virtualFrame = -1;
    private static bool virtualHeld;
    private static Vector2 virtualLast;
    private static Vector2 keyFinger;

    /// <summary>
    /// Set by the engine while an overlay owns the press (a tap on the banner): the mouse's button
    /// and its finger are then hidden from the game, as a phone never hands a banner's touch to the app.
    /// </summary>
    public static bool pointerClaimed { get; internal set; }

    private static Touch? CurrentTouch()
    {
        if (touch is not null && !pointerClaimed) return touch;
        int frame = Core.Time.frameCount;
        if (frame != virtualFrame)
        {
            virtualFrame = frame;
            virtualTouch = ReadVirtual();
        }
        return virtualTouch;
    }

    private static Touch? ReadVirtual()
    {
        bool held;
        Vector2 pos;
        if (VirtualFinger is { } pilot && pilot.Read(out pos)) held = true;
        else
        {
            // While a text field has the keyboard, arrows move its caret and letters are typed.
            int keys = UI.EventSystem.isEditingText ? 0
                : (GetKey(KeyCode.Right) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.Left) || GetKey(KeyCode.A) ? 1 : 0);
            float axis = float.IsFinite(steerAxis) ? steerAxis : 0f;
            float dir = Math.Clamp(keys + axis, -1f, 1f);
            held = dir != 0;
            if (held && !virtualHeld) keyFinger = new Vector2(Rendering.Screen.width * 0.5f, Rendering.Screen.height * 0.6f);
            else if (held) keyFinger.X += dir * KeySteerSpeed * Core.Time.unscaledDeltaTime * Rendering.Screen.width / ReferenceWidth;
            pos = keyFinger;
        }
        float scale = Rendering.Screen.width > 0 ? ReferenceWidth / Rendering.Screen.width : 1f;
        Touch? t;
        if (held && !virtualHeld) t = new Touch(0, TouchPhase.Began, pos, Vector2.Zero);
        else if (held)
        {
            var d = (pos - virtualLast) * scale;
            t = new Touch(0, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, pos, d);
        }
        else if (virtualHeld) t = new Touch(0, TouchPhase.Ended, virtualLast, Vector2.Zero);
        else t = null;
        virtualHeld = held;
        virtualLast = pos;
        return t;
    }

    /// <summary>Pointer position in window pixels (the mouse, even with no button held).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>A button, key or touch went down this frame (before any overlay claimed it).</summary>
    internal static bool PressedThisFrame => pointerDown || down.Count > 0;

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld && !pointerClaimed;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown && !pointerClaimed;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp && !pointerClaimed;

    public static bool GetKey(KeyCode key) => held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => up.Contains(key);

    /// <summary>Text typed this frame (printable characters only), for input fields.</summary>
    public static string inputString => typed;

    /// <summary>Scroll wheel movement this frame (positive = away from the player).</summary>
    public static float scrollDelta { get; private set; }

    private static bool pointerHeld, pointerDown, pointerUp, pointerWasHeld;
    private static Vector2 lastPointer;
    private static float dragSensitivity = 1f;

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
        mousePosition = position;
        pointerDown = buttonHeld && !pointerWasHeld;
        pointerUp = !buttonHeld && pointerWasHeld;
        pointerHeld = buttonHeld;
        // Read once per press: a change on the settings screen applies from the next drag on.
        if (pointerDown) dragSensitivity = SavedSteerSensitivity();
        float scale = (screenWidth > 0 ? ReferenceWidth / screenWidth : 1f) * dragSensitivity;
        var delta = pointerDown ? Vector2.Zero : (position - lastPointer) * scale;
        if (pointerDown) touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero);
        else if (buttonHeld) touch = new Touch(0, delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, position, delta);
        else if (pointerUp) touch = new Touch(0, TouchPhase.Ended, position, delta);
        else touch = null;
        pointerWasHeld = buttonHeld;
        lastPointer = position;

        down.Clear(); up.Clear();
        now.Clear();
        // The shell passes a list every frame; walking it as one keeps input free of allocations.
        if (keysHeld is List<KeyCode> list) foreach (var k in list) now.Add(k);
        else now.UnionWith(keysHeld);
        foreach (var k in now) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!now.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(now);
        typed = text;
        scrollDelta = scroll;
    }

    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear();
        touch = null;
        VirtualFinger = null;
        virtualTouch = null;
        virtualFrame = -1;
        virtualHeld = false;
        virtualLast = keyFinger = Vector2.Zero;
        KeySteerSpeed = DefaultKeySteerSpeed;
        typed = "";
        pointerHeld = pointerDown = pointerUp = pointerWasHeld = pointerClaimed = false;
        mousePosition = lastPointer = Vector2.Zero;
        scrollDelta = 0;
        steerAxis = 0f;
        dragSensitivity = 1f;
    }
}
