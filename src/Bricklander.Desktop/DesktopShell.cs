using Bricklander.Desktop.Platform;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Simulated;
using Bricklander.Platform.UI;
using Raylib_cs;

namespace Bricklander.Desktop;

/// <summary>
/// The game's window: opens it, and each frame reads input, runs the engine's frame, draws the
/// world and the UI, and turns focus changes into application pauses. The only code that talks
/// to raylib's window, input and sound (the renderer talks to its drawing).
/// </summary>
public sealed class DesktopShell : IDisposable
{
    public const string Title = "Bricklander";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly Engine engine;
    private readonly TextureCache textures = new();
    private readonly RaylibInput input = new();
    private FontSet? fonts;
    private WorldRenderer? world;
    private UiRenderer? ui;
    private RaylibAudioDevice? audio;
    private int targetFps = -1;
    private bool unthrottled;
    private bool paused;
    private bool closed;
    private int frame;

    /// <summary>Opens the window; throws <see cref="ShellException"/> with a readable reason when it cannot.</summary>
    public DesktopShell(Engine engine, bool openAudio = true)
    {
        this.engine = engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            throw new ShellException("The window could not be opened (no usable OpenGL 3.3 context; Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
            FitToMonitor();
            ApplyFrameRate();

            fonts = FontSet.Load();
            UiText.Measurer = fonts;
            world = new WorldRenderer(textures);
            ui = new UiRenderer(fonts, textures);

            if (openAudio && (audio = RaylibAudioDevice.TryOpen()) is not null)
            {
                AudioListener.Device = audio;
                engine.Hooks.Add(audio);
            }
            else AudioListener.Device = new SilentAudioDevice();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Draw calls of the last frame (for the bench).</summary>
    public int DrawCalls => world?.DrawCalls ?? 0;

    public int InstancesDrawn => world?.InstancesDrawn ?? 0;

    /// <summary>The window was asked to close (its close button, or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// One frame: input, the engine's frame with the real time the last one took, then drawing.
    /// With <paramref name="screenshotPath"/> the finished picture is saved as a PNG; returns false
    /// if that failed.
    /// </summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        ApplyFrameRate();
        TrackFocus();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        input.Feed();
        if (Input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
        // The simulated network goes offline and back, to try the game's offline paths.
        if (Input.GetKeyDown(KeyCode.F9)) SimulatedServices.Current?.Network.ToggleOffline();
        engine.Tick(Raylib.GetFrameTime());
        return Draw(screenshotPath);
    }

    /// <summary>Draws the scene as it stands without running a frame (the final picture on the way out).</summary>
    public bool Draw(string? screenshotPath = null)
    {
        frame++;
        bool saved = true;
        Raylib.BeginDrawing();
        world!.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), frame);
        ui!.Begin();
        ui.Draw(UiDrawList.Current, frame);
        ui.Draw(UiDrawList.Overlay, frame);
        ui.End();
        if (screenshotPath is not null) saved = Capture(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    private static bool Capture(string path)
    {
        // Without this flush the last text of the frame is still in rlgl's batch, not on the screen.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the folder for the screenshot {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Could not write the screenshot {full}.");
        return ok;
    }

    /// <summary>Focus lost or minimised pauses the game; coming back resumes it.</summary>
    private void TrackFocus()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool away = minimised || !Raylib.IsWindowFocused();
        if (away == paused) return;
        paused = away;
        Log.Info(away ? $"Paused: the window was {(minimised ? "minimised" : "left")}." : "Resumed: the window is back.");
        engine.SetApplicationPaused(away);
    }

    private void ApplyFrameRate()
    {
        if (unthrottled) return;
        int want = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (want == targetFps) return;
        targetFps = want;
        Raylib.SetTargetFPS(want);
    }

    /// <summary>Lets the bench run as fast as the machine allows.</summary>
    public void Unthrottle()
    {
        unthrottled = true;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Portrait at the phone's proportions; smaller when the monitor cannot hold it.</summary>
    private static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (mw >= DefaultWidth && mh >= DefaultHeight)) return;
        // Leave room for a title bar and a task bar.
        float scale = MathF.Min(mw * 0.95f / DefaultWidth, mh * 0.9f / DefaultHeight);
        int w = Math.Max(1, (int)(DefaultWidth * scale)), h = Math.Max(1, (int)(DefaultHeight * scale));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>The end of the window's life: the game is paused, then told it is quitting (so it saves), then the window goes.</summary>
    public void Shutdown()
    {
        if (closed) return;
        if (!paused) { paused = true; engine.SetApplicationPaused(true); }
        engine.Quit();
        Dispose();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (audio is not null)
        {
            engine.Hooks.Remove(audio);
            audio.Dispose();
            audio = null;
        }
        if (ReferenceEquals(UiText.Measurer, fonts)) UiText.Measurer = new ApproximateTextMeasurer();
        input.Dispose();
        world?.Dispose();
        fonts?.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
