using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

/// <summary>A format that sits on the screen beside the game (banner, medium rectangle).</summary>
public interface IAdViewFormat
{
    AdFormat Format { get; }

    /// <summary>Creates the view for the unit at a screen position and starts loading it; it stays hidden until <see cref="Show"/>.</summary>
    void Create(string adUnitId, AdViewPosition position);

    void SetBackgroundColor(string adUnitId, Color color);

    void Show(string adUnitId);

    void Hide(string adUnitId);

    event Action<string, AdInfo>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdInfo>? Clicked;
}
