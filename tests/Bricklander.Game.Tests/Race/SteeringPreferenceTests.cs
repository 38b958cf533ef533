using Bricklander.Platform.Storage;
using In = Bricklander.Platform.Input.Input;

namespace Bricklander.Game.Tests.Race;

/// <summary>The mouse's steering sensitivity from the settings screen, and the steering keys' turn rate.</summary>
public sealed class SteeringPreferenceTests : RaceTest
{
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.4f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(9f, 0.5f)]   // beyond the track's end: its end
    [InlineData(0.1f, 0.1f)]
    public void A_saved_sensitivity_sets_the_turn_per_pixel_and_the_keys_keep_their_rate(float saved, float turnPerPixel)
    {
        var gm = Race();
        SteeringPreference.Save(saved);
        Assert.Equal(turnPerPixel, gm.player!.rotateSpeed, 4);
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

    [Fact]
    public void A_new_game_scene_picks_up_the_saved_sensitivity()
    {
        Race();
        PlayerPrefs.SetFloat(SteeringPreference.Key, 1.5f);
        var gm = Race();
        Assert.Equal(0.3f, gm.player!.rotateSpeed, 4);
    }
}
