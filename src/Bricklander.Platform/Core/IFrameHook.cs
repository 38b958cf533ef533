namespace Bricklander.Platform.Core;

/// <summary>A system that wants calls at fixed points of the frame and on pause and quit.</summary>
public interface IFrameHook
{
    void BeginFrame() { }
    void EndFrame() { }
    void ApplicationPaused(bool paused) { }
    void ApplicationQuitting() { }
}
