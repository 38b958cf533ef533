using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// The desktop's steering sensitivity as the settings screen shows it: how far a drag of the mouse
/// turns the runner (1 keeps the game's own steering). It is the input's saved drag scale, so the
/// runner's turn per pixel stays as tuned. The steering keys turn at one rate whatever the
/// sensitivity, quick enough that a held key takes the tightest bend.
/// </summary>
public static class SteeringPreference
{
    public const string Key = Platform.Input.Input.SteerSensitivityKey;
    public const float Default = 1f, Min = 0.5f, Max = 2.5f;

    /// <summary>Degrees of turn per reference pixel at sensitivity 1 (the runner's own default).</summary>
    public const float BaseTurnPerPixel = 0.2f;

    /// <summary>
    /// Degrees per second a held steering key turns the runner. A detour's bends have a radius of
    /// about 6.5, which a runner at its base speed of 10 takes at about 90 degrees per second.
    /// </summary>
    public const float KeyTurnRate = 150f;

    public static float Load()
    {
        float v = PlayerPrefs.GetFloat(Key, Default);
        // A hand-edited or broken value falls back to the phone's steering rather than to no steering.
        return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
    }

    public static void Save(float value)
    {
        PlayerPrefs.SetFloat(Key, Math.Clamp(value, Min, Max));
        if (GameManagerUI.Instance is { player: { } p }) Apply(p, value);
    }

    public static void Apply(Player player) => Apply(player, Load());

    // The drag is scaled by the input from the next press on; the keys' finger is not, so its
    // speed is set here from the runner's turn per pixel.
    private static void Apply(Player player, float sensitivity)
        => Platform.Input.Input.KeySteerSpeed = KeyTurnRate / Math.Max(0.01f, player.rotateSpeed);
}
