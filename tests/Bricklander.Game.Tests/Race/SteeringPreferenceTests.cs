using Bricklander.Platform.Storage;
using In = Bricklander.Platform.Input.Input;

namespace Bricklander.Game.Tests.Race;

/// <summary>The mouse's steering sensitivity from the settings screen, and the steering keys' turn rate.</summary>
public sealed class SteeringPreferenceTests : RaceTest
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(9f, 2.5f)]   // beyond the track's end: its end
    [InlineData(0.1f, 0.5f)]
    public void A_saved_sensitivity_scales_the_mouse_drag_and_the_keys_keep_their_rate(float saved, float drag)
    {
        var gm = Race();
        SteeringPreference.Save(saved);
        Assert.Equal(drag, In.SavedSteerSensitivity(), 4);
        // The runner's own turn per pixel stays as tuned.
        Assert.Equal(SteeringPreference.BaseTurnPerPixel, gm.player!.rotateSpeed, 4);
        Assert.Equal(SteeringPreference.KeyTurnRate, In.KeySteerSpeed * gm.player.rotateSpeed, 2);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(1.7f, 1.7f)]
    public void The_stored_value_is_read_back_within_the_track(float stored, float read)
    {
        Race();
        PlayerPrefs.SetFloat(SteeringPreference.Key, stored);
        Assert.Equal(read, SteeringPreference.Load(), 4);
    }

}
