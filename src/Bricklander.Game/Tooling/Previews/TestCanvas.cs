/*
 * Builds a screen of widgets in code and then animates it. `Build` creates the canvas, adds this
 * component to it, and fills the component's properties with the widgets that `Update` and
 * `OnClick` use later. `Update` derives the ring, bar, diamond and ticker from the real time since
 * startup and keeps no state between frames. A click goes through the button's listener to
 * `OnClick`, which counts it, rewrites the caption and plays the sound that `Blip` synthesised.
 */
using System.Numerics;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using Color = Bricklander.Platform.Rendering.Color;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The test scene's screen, built from the widget toolkit: a title label, a status line, a button
/// that shows hover, press and click, and a few widgets that use every kind of drawing the shell
/// does (a radial fill, a bar fill, a turned box, a clipped label).
/// </summary>
public sealed class TestCanvas : Component
{
    private static readonly Color Orange = new(1f, 0.58f, 0.18f);

    /// <summary>
    /// These start as null despite their types and are set only by `Build`, so a `TestCanvas` added
    /// to an object by hand would fail in its first `Update`.
    /// </summary>
    public Text Title { get; set; } = null!;
    public Text Caption { get; set; } = null!;
    public Button Button { get; set; } = null!;
    public Image Ring { get; set; } = null!;
    public Image Bar { get; set; } = null!;
    public Image Diamond { get; set; } = null!;
    public Text Ticker { get; set; } = null!;
    public AudioSource Click { get; set; } = null!;

    /// <summary>Clicks so far (a click is a press and a release both on the button).</summary>
    public int Clicks { get; private set; }

    /// <summary>Builds the screen under a new canvas and returns its controller.</summary>
    public static TestCanvas Build()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var ui = canvas.GameObject.AddComponent<TestCanvas>();

        var panel = UiFactory.CreateImage(canvas, "Header", null, new Color(0, 0, 0, 0.28f));
        panel.CornerRadius = 44f;
        panel.RectTransform.Place(Anchor.Top, new Vector2(0, -48), new Vector2(984, 264));

        ui.Title = UiFactory.CreateText(panel, "Title", "Bricklander", 108f);
        ui.Title.Bold = true;
        ui.Title.ShadowOffset = new Vector2(5, -6);
        ui.Title.RectTransform.StretchHorizontally(Anchor.Top, 150, y: -14);

        var status = UiFactory.CreateText(panel, "Status", "Renderer test — 300 bricks · água · ×2", 44f, new Color(1, 1, 1, 0.92f));
        status.RectTransform.StretchHorizontally(Anchor.Bottom, 70, y: 30);

        ui.Button = UiFactory.CreateButton(canvas, "Button", "Tap me", color: Orange, fontSize: 76f);
        ui.Button.GetComponent<RectTransform>()!.Place(Anchor.Bottom, new Vector2(0, 210), new Vector2(560, 184));
        var face = ui.Button.GetComponent<Image>()!;
        face.CornerRadius = 60f;
        face.ShadowOffset = new Vector2(0, -16);
        face.ShadowColor = new Color(0.45f, 0.2f, 0.05f, 0.9f);
        // Apart from white these are greys, so hover and press darken the orange face rather than
        // change its hue.
        ui.Button.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(0.9f, 0.9f, 0.9f),
            PressedColor = new Color(0.7f, 0.7f, 0.7f),
            DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
            FadeDuration = 0.06f,
        };
        // The button factory makes the label itself, so it is looked up among the children here;
        // `OnClick` rewrites it.
        ui.Caption = ui.Button.GetComponentInChildren<Text>()!;
        ui.Caption.ShadowOffset = new Vector2(3, -4);
        ui.Button.Click.AddListener(ui.OnClick);
        ui.Click = canvas.GameObject.AddComponent<AudioSource>();
        ui.Click.Clip = Blip();
        ui.Click.Volume = 0.6f;

        var ringBack = UiFactory.CreateImage(canvas, "Ring Back", null, new Color(0, 0, 0, 0.3f));
        ringBack.CornerRadius = 80f;
        ringBack.RectTransform.Place(Anchor.TopRight, new Vector2(-60, -360), new Vector2(160, 160));
        ui.Ring = UiFactory.CreateImage(ringBack, "Ring", null, new Color(0.3f, 0.95f, 0.5f));
        ui.Ring.CornerRadius = 80f;
        ui.Ring.RectTransform.Stretch();
        ui.Ring.Filled = true;
        ui.Ring.FillMethod = ImageFillMethod.Radial360;
        ui.Ring.FillOrigin = 2;
        ui.Ring.FillClockwise = true;

        var barBack = UiFactory.CreateImage(canvas, "Bar Back", null, new Color(0, 0, 0, 0.3f));
        barBack.CornerRadius = 22f;
        barBack.RectTransform.Place(Anchor.TopLeft, new Vector2(60, -380), new Vector2(400, 44));
        ui.Bar = UiFactory.CreateImage(barBack, "Bar", null, new Color(1f, 0.85f, 0.2f));
        ui.Bar.CornerRadius = 22f;
        ui.Bar.RectTransform.Stretch();
        ui.Bar.Filled = true;
        ui.Bar.FillMethod = ImageFillMethod.Horizontal;

        ui.Diamond = UiFactory.CreateImage(canvas, "Diamond", null, new Color(0.4f, 0.7f, 1f));
        ui.Diamond.CornerRadius = 12f;
        // Placed by its top left corner first, then given a central pivot so that it turns about
        // its middle. The position moves by half the size to match: 64 + 44 = 108 and -462 - 44 =
        // -506. Without that shift the box would jump up and to the left.
        ui.Diamond.RectTransform.Place(Anchor.TopLeft, new Vector2(64, -462), new Vector2(88, 88));
        ui.Diamond.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ui.Diamond.RectTransform.AnchoredPosition = new Vector2(108, -506);

        var strip = UiFactory.CreateImage(canvas, "Strip", null, new Color(0, 0, 0, 0.25f));
        strip.CornerRadius = 16f;
        strip.RectTransform.Place(Anchor.TopLeft, new Vector2(190, -470), new Vector2(320, 68));
        // Clips the ticker, whose 420 wide label is larger than the 320 wide strip and slides past
        // both ends of it.
        strip.GameObject.AddComponent<RectMask>();
        ui.Ticker = UiFactory.CreateText(strip, "Ticker", "clipped text ›››", 44f, Color.White, TextAnchor.MiddleLeft);
        ui.Ticker.WordWrap = false;
        ui.Ticker.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(420, 68));
        return ui;
    }

    private void OnClick()
    {
        // Counted before use, so the first click shows 1 and plays at pitch 1.06. The pitch climbs
        // to 1.24 on the fourth click and falls back to 1 on the fifth.
        Clicks++;
        Caption.Content = $"Clicked {Clicks}×";
        Click.Pitch = 1f + 0.06f * (Clicks % 5);
        Click.Play();
    }

    /// <summary>A short bright tick: a decaying 880 Hz tone, made in code like every sound of the game.</summary>
    public static AudioClip Blip()
    {
        const int rate = 44100;
        // 0.12 seconds, or 5292 samples. The multiplication has to come first: in whole numbers 12
        // / 100 is 0, which would leave an empty clip.
        var samples = new short[rate * 12 / 100];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The second factor ramps up over the first half millisecond, so the tone does not
            // start with a click. The first decays to about 3% by the end, so the cut there is
            // hardly heard.
            float envelope = MathF.Exp(-t * 30f) * MathF.Min(1f, t * 2000f);
            // The sine and the envelope stay within one, so 0.8 keeps the peak under 26214 and the
            // cast to short cannot overflow.
            samples[i] = (short)(MathF.Sin(MathF.Tau * 880f * t) * envelope * 0.8f * short.MaxValue);
        }
        return new AudioClip("Blip", samples, rate);
    }

    protected override void Update()
    {
        // Real time, like every screen: the widgets keep moving under a paused game.
        float t = Time.RealtimeSinceStartup;
        // Fills once in four seconds, then drops back to empty.
        Ring.FillAmount = t * 0.25f % 1f;
        // Shifts the sine from -1..1 to the 0..1 range of a fill; a full swing takes about 6.3
        // seconds.
        Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t);
        Diamond.RectTransform.Rotation = -(45f + t * 30f);
        // The travel of 740 is the strip's 320 plus the label's 420. The label starts just beyond
        // the right edge (x = 320) and wraps once it is wholly past the left one (x = -420), so
        // the jump back is hidden by the clip.
        float slide = t * 120f % 740f;
        Ticker.RectTransform.AnchoredPosition = new Vector2(320 - slide, 0);
    }
}
