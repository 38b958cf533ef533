using Bricklander.Platform.Core;

namespace Bricklander.Desktop;

/// <summary>
/// What the window's state means to the game. A window that is minimised or hidden is an
/// application in the background, as a phone app the player left (the game saves, pauses its time
/// and, back again, may show an app-open advert). A window still on screen that lost the focus is
/// only held: a glance at another window is not leaving the game, and the click that brings the
/// window back plays on.
/// </summary>
public sealed class WindowPresence(Engine engine)
{
    private bool focused = true;
    private bool background;

    /// <summary>Takes this frame's window state; call it before the frame's input is read.</summary>
    public void Update(bool windowFocused, bool minimisedOrHidden)
    {
        bool nowFocused = windowFocused && !minimisedOrHidden;
        // Leaving: the focus goes first, then the window; coming back, the other way round, so
        // the game is never running while the background is told about.
        if (!nowFocused && focused)
        {
            focused = false;
            Log.Info("Held: the window lost the focus.");
            engine.SetApplicationFocus(false);
        }
        if (minimisedOrHidden != background)
        {
            background = minimisedOrHidden;
            Log.Info(background ? "Paused: the window was minimised." : "Resumed: the window is back on screen.");
            engine.SetApplicationPaused(background);
        }
        if (nowFocused && !focused)
        {
            focused = true;
            Log.Info("Going on: the window has the focus again.");
            engine.SetApplicationFocus(true);
        }
    }

    /// <summary>The end of the run: the game is told it goes to the background (so it saves) unless it is there already.</summary>
    public void Leave()
    {
        if (background) return;
        background = true;
        engine.SetApplicationPaused(true);
    }
}
