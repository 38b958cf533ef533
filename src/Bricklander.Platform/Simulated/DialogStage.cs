using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// The overlay of the simulated store and social network: at most one service dialog at a time,
/// over everything else. While a dialog is up the game underneath is suspended.
/// </summary>
public sealed class DialogStage : IEngineOverlay
{
    private ServiceDialog? dialog;

    public bool IsBlocking => dialog is { IsClosed: false };

    /// <summary>The dialog on screen, if any.</summary>
    public ServiceDialog? Dialog => dialog is { IsClosed: false } ? dialog : null;

    /// <summary>Puts a dialog on screen; false if another is already up.</summary>
    public bool TryOpen(ServiceDialog d)
    {
        if (IsBlocking) return false;
        dialog = d;
        return true;
    }

    public void OverlayFrame(float realDeltaSeconds)
    {
        if (dialog is null) return;
        dialog.Frame(UiDrawList.Overlay);
        if (dialog.IsClosed) dialog = null;
    }
}
