namespace Bricklander.Platform.Core;

/// <summary>Something drawn over the game into <see cref="UI.UiDrawList.Overlay"/>; it may suspend the game while it blocks.</summary>
public interface IEngineOverlay
{
    bool IsBlocking { get; }

    /// <summary>
    /// Asked at the start of every frame the game runs: true while the pointer's press is this
    /// overlay's (it began on it), so that the game's screens and steering do not see it.
    /// </summary>
    bool ClaimsPointer() => false;

    /// <summary>
    /// True when what this overlay drew in its last frame hides the whole window behind an opaque
    /// picture: the game's world and screens beneath need not be drawn.
    /// </summary>
    bool CoversWindow => false;

    /// <summary>Called every frame, suspended or not, with the real frame time; reads input and draws.</summary>
    void OverlayFrame(float realDeltaSeconds);
}
