using System.Text;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard, with the caret at the end; typed
/// (or pasted) characters go in at the caret (up to <see cref="CharacterLimit"/>), ← and → move it,
/// Home and End take it to either end, Backspace and Delete remove the character before or after it
/// (held, these keys repeat). Enter, or a press anywhere else, ends the edit and raises
/// <see cref="EditEnded"/>; Escape puts back the text the edit began with and ends it.
/// <see cref="Placeholder"/> shows while the text is empty. The caret blinks in real time, so the
/// field works under a paused game.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty (usually a dimmer <see cref="UI.Text"/>).</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>Raised on every change of the text while editing (and when code sets <see cref="Text"/>).</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Raised with the final text when an edit ends.</summary>
    public UiEvent<string> EditEnded { get; } = new();

    /// <summary>Blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret thickness in canvas units.</summary>
    public float CaretWidth { get; set; } = 4f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    private string current = "";
    private string original = "";
    private float focusTime;
    private KeyCode repeating;
    private float repeatHeld;
    private float repeatClock;
    private int caret;

    private static readonly KeyCode[] RepeatingKeys = { KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right };

    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => current;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var v = Limit(Clean(value ?? ""));
        if (v == current) { UpdateDisplay(); return; }
        current = v;
        caret = current.Length;
        UpdateDisplay();
        if (notify) ValueChanged.Invoke(current);
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit) return s;
        int n = CharacterLimit;
        if (char.IsHighSurrogate(s[n - 1])) n--; // never keep half a character
        return s[..n];
    }

    private static string Clean(string s)
    {
        // One line only: a pasted newline or other control character would break the layout.
        foreach (var ch in s)
            if (char.IsControl(ch)) return new string(s.Where(c => !char.IsControl(c)).ToArray());
        return s;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            // Hiding the panel ends the edit the way tapping elsewhere would.
            if (ReferenceEquals(EventSystem.CurrentSelectedGameObject, GameObject)) EventSystem.SetSelectedGameObject(null);
            else EndEdit();
        }
    }

    /// <summary>Gives the field the keyboard, as a press on it would.</summary>
    public void ActivateInputField() => EventSystem.SetSelectedGameObject(GameObject);

    /// <summary>Ends the edit (raising <see cref="EditEnded"/>) and lets the keyboard go.</summary>
    public void DeactivateInputField()
    {
        if (ReferenceEquals(EventSystem.CurrentSelectedGameObject, GameObject)) EventSystem.SetSelectedGameObject(null);
        else EndEdit();
    }

    public void OnSelect()
    {
        if (!IsInteractable() || IsFocused) return;
        IsFocused = true;
        original = current;
        caret = current.Length;
        focusTime = Time.RealtimeSinceStartup;
        repeating = KeyCode.None;
    }

    /// <summary>Characters before the caret (UTF-16 units, never inside a character).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Snap(Math.Clamp(value, 0, current.Length));
            UpdateDisplay();
        }
    }

    private int Snap(int i) => i > 0 && i < current.Length && char.IsLowSurrogate(current[i]) && char.IsHighSurrogate(current[i - 1]) ? i - 1 : i;

    private static int Prev(string s, int i) => i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : Math.Max(0, i - 1);

    private static int Next(string s, int i) => i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : Math.Min(s.Length, i + 1);

    public void OnDeselect() => EndEdit();

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateDisplay();
        EditEnded.Invoke(current);
    }

    /// <summary>This frame's keys and typing; called by the UI pass while the field has the keyboard.</summary>
    internal void ProcessKeyboard(float realDt)
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.Input.GetKeyDown(KeyCode.Escape))
        {
            SetText(original, notify: true);
            DeactivateInputField();
            return;
        }
        if (Input.Input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            return;
        }
        var s = current;
        int at = Math.Clamp(caret, 0, s.Length);
        if (Input.Input.GetKeyDown(KeyCode.Home)) at = 0;
        if (Input.Input.GetKeyDown(KeyCode.End)) at = s.Length;
        foreach (var key in RepeatingKeys)
        {
            int times = Presses(key, realDt);
            for (int i = 0; i < times; i++)
            {
                switch (key)
                {
                    case KeyCode.Left: at = Prev(s, at); break;
                    case KeyCode.Right: at = Next(s, at); break;
                    case KeyCode.Backspace when !ReadOnly && at > 0:
                        int from = Prev(s, at);
                        s = s.Remove(from, at - from);
                        at = from;
                        break;
                    case KeyCode.Delete when !ReadOnly && at < s.Length:
                        s = s.Remove(at, Next(s, at) - at);
                        break;
                }
            }
        }

        var typed = Input.Input.InputString;
        if (!ReadOnly && !string.IsNullOrEmpty(typed))
        {
            var sb = new StringBuilder(s);
            for (int i = 0; i < typed.Length; i++)
            {
                char ch = typed[i];
                if (char.IsControl(ch)) continue;
                int units = 1;
                if (char.IsHighSurrogate(ch))
                {
                    if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                    units = 2;
                }
                else if (char.IsLowSurrogate(ch)) continue; // half a character on its own
                if (CharacterLimit > 0 && sb.Length + units > CharacterLimit) break;
                sb.Insert(at, typed.AsSpan(i, units));
                at += units;
                i += units - 1;
            }
            s = sb.ToString();
        }
        bool moved = at != caret;
        caret = at;
        if (s != current || moved)
        {
            bool changed = s != current;
            current = s;
            focusTime = Time.RealtimeSinceStartup; // the caret stays lit while typing
            UpdateDisplay();
            if (changed) ValueChanged.Invoke(current);
        }
    }

    /// <summary>How many times <paramref name="key"/> acts this frame: once when pressed, then repeating while held.</summary>
    private int Presses(KeyCode key, float realDt)
    {
        if (Input.Input.GetKeyDown(key))
        {
            repeating = key;
            repeatHeld = 0f;
            repeatClock = 0f;
            return 1;
        }
        if (repeating != key || !Input.Input.GetKey(key)) return 0;
        repeatHeld += realDt;
        if (repeatHeld < RepeatDelay) return 0;
        int n = 0;
        repeatClock += realDt;
        while (repeatClock >= RepeatInterval) { repeatClock -= RepeatInterval; n++; }
        return n;
    }

    internal void UpdateDisplay()
    {
        if (TextComponent is not null)
        {
            TextComponent.Content = current;
            TextComponent.RichText = false;
            TextComponent.keepEndVisible = true;
            TextComponent.caretFromEnd = IsFocused ? current.Length - Math.Clamp(caret, 0, current.Length) : 0;
            TextComponent.WordWrap = false;
        }
        if (Placeholder is not null) Placeholder.Enabled = current.Length == 0;
    }

    internal bool caretVisible
    {
        get
        {
            if (!IsFocused || TextComponent is null || !TextComponent.IsActiveAndEnabled) return false;
            if (CaretBlinkRate <= 0f) return true;
            float period = 1f / CaretBlinkRate;
            return (Time.RealtimeSinceStartup - focusTime) % period < period * 0.5f;
        }
    }

    internal void AddCaret(UiDrawList list, Color tint)
    {
        if (!caretVisible || TextComponent is null) return;
        var rt = TextComponent.GetRectTransform();
        if (rt is null || !rt.HasLayout) return;
        float w = Math.Max(1f, CaretWidth * rt.frame.PixelScale.X);
        var box = TextComponent.CaretBox(w);
        list.Add(new UiCommand
        {
            Kind = UiCommandKind.Rect,
            Rect = box,
            Color = Graphic.Mul(CaretColor, tint),
            Pivot = box.Center,
            FillAmount = 1f,
        });
    }
}
