using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The settings dialog: vibration and sound, each a slider used as a two-position switch (1 on,
/// 0 off) that can be dragged or tapped. The store holds 0 for on and 1 for off. Below them, the
/// mouse's steering sensitivity.
/// </summary>
public class SettingUI : Component
{
    public Texture2D? VibrateOn;
    public Texture2D? VibrateOff;
    public Texture2D? SoundOn;
    public Texture2D? SoundOff;
    public Image VibrateImage = null!;
    public Image SoundImage = null!;
    public Slider vibrator = null!;
    public Slider sounder = null!;
    public bool vibrate;
    public bool sound;

    /// <summary>The mouse's steering sensitivity (a desktop setting of its own, saved with the rest).</summary>
    public Slider? steering;
    public Text? steeringText;

    // A tap on the empty half of a switch moves the slider there, which already switches the
    // setting; the tap's own toggle must not switch it straight back. These remember the frame of
    // the last press and of the last change the pointer made to each slider.
    private int pressFrame = -1;
    private int vibrateMovedFrame = -2;
    private int soundMovedFrame = -2;

    protected override void Awake()
    {
        int v = PlayerPrefs.GetInt("vibrate", 0);
        vibrate = v == 0;
        VibrateImage.Sprite = v == 0 ? VibrateOn : VibrateOff;
        vibrator.SetValueWithoutNotify(v == 0 ? 1f : 0f);

        int s = PlayerPrefs.GetInt("sound", 0);
        sound = s == 0;
        SoundImage.Sprite = s == 0 ? SoundOn : SoundOff;
        sounder.SetValueWithoutNotify(s == 0 ? 1f : 0f);

        float sensitivity = SteeringPreference.Load();
        steering?.SetValueWithoutNotify(sensitivity);
        ShowSteering(sensitivity);
    }

    public void SteeringSliderValueChanged(float value)
    {
        // Steps of a tenth, so the figure beside the track is what the runner gets.
        float v = MathF.Round(value * 10f) / 10f;
        SteeringPreference.Save(v);
        ShowSteering(v);
    }

    private void ShowSteering(float v)
    {
        if (steeringText != null) steeringText.Content = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x{v:0.0}");
    }

    protected override void Update()
    {
        if (Platform.Input.Input.GetMouseButtonDown(0)) pressFrame = Time.FrameCount;
    }

    public void VibrateSliderValueChanged(float value)
    {
        vibrateMovedFrame = Time.FrameCount;
        SetVibrate(value != 0f);
    }

    public void OnClickVibrateSlider()
    {
        if (MovedByThisPress(vibrateMovedFrame)) return;
        SetVibrate(!vibrate);
        vibrator.SetValueWithoutNotify(vibrate ? 1f : 0f);
    }

    public void SoundSliderValueChanged(float value)
    {
        soundMovedFrame = Time.FrameCount;
        SetSound(value != 0f);
    }

    public void OnCLickSoundSlider()
    {
        if (MovedByThisPress(soundMovedFrame)) return;
        SetSound(!sound);
        sounder.SetValueWithoutNotify(sound ? 1f : 0f);
    }

    // The widgets handle this frame's press before any step runs, so a press seen now belongs to
    // the current frame even if this dialog's own step has not noted it yet.
    private bool MovedByThisPress(int movedFrame)
    {
        int press = Platform.Input.Input.GetMouseButtonDown(0) ? Time.FrameCount : pressFrame;
        return press >= 0 && movedFrame >= press;
    }

    private void SetVibrate(bool on)
    {
        PlayerPrefs.SetInt("vibrate", on ? 0 : 1);
        GameManagerUI.Instance.vibrate = on;
        VibrateImage.Sprite = on ? VibrateOn : VibrateOff;
        vibrate = on;
    }

    private void SetSound(bool on)
    {
        PlayerPrefs.SetInt("sound", on ? 0 : 1);
        GameManagerUI.Instance.sound = on;
        SoundImage.Sprite = on ? SoundOn : SoundOff;
        sound = on;
    }
}
