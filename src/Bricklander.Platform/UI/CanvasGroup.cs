using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Fades, disables or lets the pointer through a whole panel at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every control inside ignore the pointer and look disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole panel to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
