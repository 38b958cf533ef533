/*
 * Drives WindowPresence with a window's focus and minimised flags, one pair per frame, and checks
 * what a component in the headless engine gets to hear. The Listener writes each callback down as
 * a word, so the tests compare order and repetition as well as content. Each test calls
 * presence.Update before stepping the runner, so the frame runs under the new state. Input is
 * static and shared between tests, hence the reset at both ends.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;

namespace Bricklander.Desktop.Tests;

/// <summary>Focus and minimising, as the game hears of them.</summary>
public sealed class WindowPresenceTests : IDisposable
{
    private sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        public int presses;

        protected override void OnApplicationPause(bool paused) => heard.Add(paused ? "background" : "back");
        protected override void OnApplicationFocus(bool focused) => heard.Add(focused ? "focus" : "no focus");
        /// <summary>
        /// Counts presses seen from inside a frame, so it shows whether the click reached the
        /// game's own Update.
        /// </summary>
        protected override void Update() { if (Input.GetMouseButtonDown(0)) presses++; }
    }

    private readonly HeadlessRunner runner = new();
    private readonly WindowPresence presence;
    private readonly Listener listener;

    public WindowPresenceTests()
    {
        Log.ToConsole = false;
        Input.Reset();
        presence = new WindowPresence(runner.Engine);
        listener = new GameObject("Listener").AddComponent<Listener>();
        // Gives the listener one frame in the engine before any change of presence.
        runner.Step();
    }

    public void Dispose()
    {
        Input.Reset();
        runner.Dispose();
    }

    /// <summary>Each step is the window's state in one frame: F focused, U unfocused on screen, M minimised (or hidden).</summary>
    [Theory]
    [InlineData("F U F", "no focus,focus")]
    [InlineData("F U U U F", "no focus,focus")]
    [InlineData("F M F", "no focus,background,back,focus")]
    [InlineData("F U M U F", "no focus,background,back,focus")]
    [InlineData("F M U", "no focus,background,back")]
    [InlineData("F F F", "")]
    public void Only_minimising_is_a_trip_to_the_background(string frames, string expected)
    {
        foreach (var f in frames.Split(' '))
        {
            // For "F M U", F adds nothing, M gives "no focus" then "background", and U gives only
            // "back", because the window is on screen but still unfocused.
            presence.Update(windowFocused: f == "F", minimisedOrHidden: f == "M");
            runner.Step();
        }
        Assert.Equal(expected, string.Join(",", listener.heard));
    }

    [Fact]
    public void Out_of_focus_the_game_is_held_and_the_click_that_brings_it_back_plays_on()
    {
        runner.Step(10);
        presence.Update(windowFocused: false, minimisedOrHidden: false);
        // Compared exactly after 30 steps: held game time must not advance at all.
        float heldAt = Time.GameTime;
        runner.Step(30);
        Assert.Equal(heldAt, Time.GameTime);

        // The click lands on the window and gives it the focus in the same frame.
        presence.Update(windowFocused: true, minimisedOrHidden: false);
        // Fed after the focus returns and before the step, so the press and the regained focus
        // share one frame.
        Input.Feed(new Vector2(100, 100), true, Array.Empty<KeyCode>());
        runner.Step();
        Assert.Equal(1, listener.presses);
        Assert.True(Time.GameTime > heldAt);
    }

    [Fact]
    public void Closing_the_window_sends_the_game_to_the_background_once()
    {
        // No step follows, so both words must be delivered within these calls, and Leave must not
        // repeat "background" when already there.
        presence.Update(windowFocused: false, minimisedOrHidden: true);
        presence.Leave();
        Assert.Equal("no focus,background", string.Join(",", listener.heard));
    }
}
