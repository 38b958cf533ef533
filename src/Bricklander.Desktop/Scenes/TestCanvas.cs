/*
 * Redraws a whole test screen each frame in LateUpdate, which clears the current draw list and
 * refills it with the title panel, the button and the animated shapes. Mouse state is worked out
 * before the button's commands are added, since its colour, offset and caption depend on it.
 * Between frames only the press latch, the caption and the public button state are kept; the
 * animations come from the clock alone.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using Color = Bricklander.Platform.Rendering.Color;

namespace Bricklander.Desktop.Scenes;

/// <summary>
/// The test scene's UI until the widget toolkit exists: a title, a status line, a button that
/// shows hover, press and click, and a few shapes that use every kind of fill and a rotation.
/// It writes the frame's draw list itself and hit-tests the mouse itself.
/// </summary>
public sealed class TestCanvas : Component
{
    private static readonly Color ButtonIdle = new(0.98f, 0.52f, 0.16f);
    private static readonly Color ButtonHover = new(1f, 0.66f, 0.30f);
    private static readonly Color ButtonPressed = new(0.80f, 0.38f, 0.08f);

    /// <summary>
    /// Remembers that the current press began on the button; it lasts until the release, so
    /// dragging off and back on before letting go still clicks.
    /// </summary>
    private bool pressedInside;
    private string caption = "Tap me";

    /// <summary>Clicks so far (a click is a press and a release both inside the button).</summary>
    public int Clicks { get; private set; }

    public bool Hovered { get; private set; }

    public bool Pressed { get; private set; }

    /// <summary>
    /// The button's resting place in screen pixels, without the sink of a press; empty until the
    /// first LateUpdate.
    /// </summary>
    public RectF ButtonRect { get; private set; }

    protected override void LateUpdate()
    {
        var list = UiDrawList.Current;
        // Drops last frame's commands, and with them whatever was added to this list earlier in
        // the frame.
        list.Clear();
        float w = Screen.width, h = Screen.height;
        // Layout units are 1/540 of the screen width: at 1080 pixels wide s is 2, so a margin of
        // 24 becomes 48 pixels. Height never affects the scale.
        float s = w / 540f;

        // Title and status line over a soft panel.
        var panel = new RectF(24 * s, 24 * s, w - 48 * s, 132 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = panel, Color = new Color(0, 0, 0, 0.28f), CornerRadius = 22 * s });
        Text(list, "Bricklander", 54 * s, true, w * 0.5f, 36 * s, Color.White, shadow: true);
        Text(list, "Renderer test — 300 bricks · água · ×2", 22 * s, false, w * 0.5f, 110 * s, new Color(1, 1, 1, 0.92f));

        // The button.
        var button = new RectF(w * 0.5f - 140 * s, h - 200 * s, 280 * s, 92 * s);
        var mouse = Input.mousePosition;
        Hovered = button.Contains(mouse);
        // Taken before the release check, so a press and release reported in the same frame still
        // count as a click.
        if (Input.GetMouseButtonDown(0)) pressedInside = Hovered;
        if (Input.GetMouseButtonUp(0))
        {
            if (pressedInside && Hovered)
            {
                Clicks++;
                caption = $"Clicked {Clicks}×";
            }
            // Cleared on every release, inside or not, and before Pressed is computed, so the
            // button springs back in the frame of the click.
            pressedInside = false;
        }
        Pressed = pressedInside && Hovered && Input.GetMouseButton(0);
        var face = Pressed ? ButtonPressed : Hovered ? ButtonHover : ButtonIdle;
        // The face drops 5 units while the darker slab beneath stays 8 down, leaving 3 showing;
        // hit-testing uses the unmoved rectangle.
        float sink = Pressed ? 5 * s : 0;
        ButtonRect = button;
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = button with { Y = button.Y + 8 * s }, Color = new Color(0.45f, 0.2f, 0.05f, 0.9f), CornerRadius = 30 * s });
        var top = button with { Y = button.Y + sink };
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = top, Color = face, CornerRadius = 30 * s });
        if (Hovered)
            list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = new RectF(top.X + 6 * s, top.Y + 6 * s, top.Width - 12 * s, top.Height * 0.4f), Color = new Color(1, 1, 1, 0.18f), CornerRadius = 24 * s });
        Text(list, caption, 38 * s, true, top.Center.X, top.Center.Y - UiText.Measurer.LineHeight(38 * s) * 0.5f, Color.White, shadow: true);

        // A ring that fills clockwise from the top, a bar that fills from the left, a turning diamond.
        float t = Time.realtimeSinceStartup;
        var ring = new RectF(w - 110 * s, 180 * s, 80 * s, 80 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = ring, Color = new Color(0, 0, 0, 0.3f), CornerRadius = 40 * s });
        // A quarter turn per second, wrapping every 4 seconds: at t = 5 the ring is 0.25 full.
        list.Add(new UiCommand
        {
            Kind = UiCommandKind.Rect, Rect = ring, Color = new Color(0.3f, 0.95f, 0.5f), CornerRadius = 40 * s,
            Fill = FillMethod.Radial360, FillAmount = t * 0.25f % 1f, FillOrigin = 2, FillClockwise = true,
        });
        var bar = new RectF(30 * s, 190 * s, 200 * s, 22 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = bar, Color = new Color(0, 0, 0, 0.3f), CornerRadius = 11 * s });
        // Sine's -1 to 1 is mapped to 0 to 1, so the bar swells and shrinks about every 6.3
        // seconds.
        list.Add(new UiCommand
        {
            Kind = UiCommandKind.Rect, Rect = bar, Color = new Color(1f, 0.85f, 0.2f), CornerRadius = 11 * s,
            Fill = FillMethod.Horizontal, FillAmount = 0.5f + 0.5f * MathF.Sin(t), FillOrigin = 0,
        });
        var diamond = new RectF(30 * s, 230 * s, 44 * s, 44 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = diamond, Color = new Color(0.4f, 0.7f, 1f), CornerRadius = 6 * s, Rotation = 45f + t * 30f, Pivot = diamond.Center });

        // Text sliding under a clip: only the part inside the strip shows.
        var strip = new RectF(90 * s, 236 * s, 160 * s, 32 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = strip, Color = new Color(0, 0, 0, 0.25f), CornerRadius = 8 * s });
        list.Add(new UiCommand { Kind = UiCommandKind.PushClip, Rect = strip });
        // Runs from the strip's right edge leftwards over 360 units at 60 a second, so it restarts
        // every 6 seconds at any screen size.
        float slide = (t * 60 * s) % (strip.Width + 200 * s);
        list.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new RectF(strip.Right - slide, strip.Y + 3 * s, 0, 0), Text = "clipped text ›››", FontSize = 22 * s, Color = Color.White });
        // Closes the clip pushed above; without it, later commands would stay confined to the
        // strip.
        list.Add(new UiCommand { Kind = UiCommandKind.PopClip });
    }

    private static void Text(UiDrawList list, string text, float size, bool bold, float centreX, float top, Color color, bool shadow = false)
    {
        // The measured width centres the text: 200 pixels wide around x = 270 starts at 170. The
        // shadow's offset grows with the font size, and it is added first so that the text lies
        // over it.
        float width = UiText.Measurer.Width(text, size, bold);
        float x = centreX - width * 0.5f;
        if (shadow)
            list.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new RectF(x + size * 0.05f, top + size * 0.06f, width, size), Text = text, FontSize = size, Bold = bold, Color = new Color(0, 0, 0, 0.45f) });
        list.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new RectF(x, top, width, size), Text = text, FontSize = size, Bold = bold, Color = color });
    }
}
