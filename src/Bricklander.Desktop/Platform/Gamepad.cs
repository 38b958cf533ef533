using Bricklander.Platform.Core;
using Bricklander.Platform.Input;

namespace Bricklander.Desktop.Platform;

/// <summary>What one gamepad reports in a frame (buttons by their place on an Xbox-style pad).</summary>
public readonly record struct PadReading(
    bool Connected,
    string Name = "",
    float LeftStickX = 0f,
    bool DpadLeft = false,
    bool DpadRight = false,
    bool South = false,
    bool East = false,
    bool Start = false);

/// <summary>Where pad readings come from: raylib's pads in the window, a fake one in the tests.</summary>
public interface IGamepadSource
{
    PadReading Read();
}

/// <summary>
/// A gamepad in the game's terms: the left stick or the d-pad steer as the arrow keys do, the
/// south button (A) is the screen's main button as Enter is, the east button (B) goes back as Esc
/// does, Start pauses. A pad may come and go at any time; pulling it out lets go of everything it held.
/// </summary>
public sealed class GamepadMapping
{
    /// <summary>Stick travel ignored around the centre: worn sticks rest a little off it.</summary>
    public const float DeadZone = 0.25f;

    private readonly IGamepadSource source;
    private readonly List<KeyCode> held = new(3);
    private bool connected;

    public GamepadMapping(IGamepadSource source) => this.source = source;

    /// <summary>Keys the pad holds this frame (<see cref="KeyCode.Enter"/>, <see cref="KeyCode.Escape"/>, <see cref="KeyCode.Pause"/>).</summary>
    public IReadOnlyList<KeyCode> Held => held;

    /// <summary>Steering this frame, −1 (left) to 1 (right); 0 with no pad.</summary>
    public float Steer { get; private set; }

    public bool Connected => connected;

    public void Read()
    {
        var pad = source.Read();
        if (pad.Connected != connected)
        {
            connected = pad.Connected;
            Log.Info(connected ? $"Gamepad connected: {(pad.Name.Length > 0 ? pad.Name : "unnamed")}." : "Gamepad disconnected.");
        }
        held.Clear();
        Steer = 0f;
        if (!pad.Connected) return;

        if (pad.South) held.Add(KeyCode.Enter);
        if (pad.East) held.Add(KeyCode.Escape);
        if (pad.Start) held.Add(KeyCode.Pause);

        int dpad = (pad.DpadRight ? 1 : 0) - (pad.DpadLeft ? 1 : 0);
        Steer = dpad != 0 ? dpad : Stick(pad.LeftStickX);
    }

    /// <summary>The stick past its dead zone, rescaled so that steering starts gently from 0 rather than jumping.</summary>
    public static float Stick(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        x = Math.Clamp(x, -1f, 1f);
        float a = Math.Abs(x);
        return a <= DeadZone ? 0f : MathF.CopySign((a - DeadZone) / (1f - DeadZone), x);
    }
}
