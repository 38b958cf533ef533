namespace Bricklander.Platform.Services;

/// <summary>
/// A store purchasing service: started with a listener and a catalogue; answers on the main thread
/// on a later frame. A purchase the listener leaves pending is delivered again on the next start.
/// </summary>
public interface IStoreService
{
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);

    /// <summary>The platform the game runs on, as the store names it.</summary>
    RuntimePlatform Platform { get; }
}
