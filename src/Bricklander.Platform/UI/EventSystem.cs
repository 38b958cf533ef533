using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// What the game asks of the pointer and the keyboard focus. The answers are this frame's: the
/// pointer is tested against the widgets as the last frame drew them, at the start of the frame,
/// before any game step runs.
/// </summary>
public static class EventSystem
{
    /// <summary>The pointer is over a widget that takes it (a button, a panel, …) this frame.</summary>
    public static bool IsPointerOverUI => UiSystem.Current?.pointerOverUI ?? false;

    /// <summary>
    /// The pointer is held (or released this frame) and the press began on a widget; steering
    /// ignores such a touch even after the finger slides off the button.
    /// </summary>
    public static bool PressStartedOverUI => UiSystem.Current?.pressStartedOverUI ?? false;

    public static bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The topmost widget under the pointer this frame, if any.</summary>
    public static GameObject? Hovered => UiSystem.Current?.hoveredObject;

    /// <summary>The object with the keyboard (a text field being edited), if any.</summary>
    public static GameObject? CurrentSelectedGameObject => UiSystem.Current?.selected;

    public static void SetSelectedGameObject(GameObject? go) => UiSystem.Ensure().SetSelected(go);

    /// <summary>A text field has the keyboard: keys the game binds (pause, steering) should be left to it.</summary>
    public static bool IsEditingText => CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>The topmost widget that would take the pointer at a window point, by the last drawn frame.</summary>
    public static GameObject? Raycast(Vector2 screenPoint) => UiSystem.Current?.Raycast(screenPoint);
}
