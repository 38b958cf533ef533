using System.Diagnostics;
using Bricklander.Desktop.Platform;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Physics;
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
    private readonly WindowPresence presence;
    private MappingWatch? mapping;
    private bool closed;
    private bool warming;
    private int frame;
    private bool releasedForScene;
    private bool newSceneDrawn = true;
    // A frame has been drawn since the game began to wait for the physics.
    private bool pictureWhilePreparing;
    private long lastFrameStart;

    private readonly string? stateFolder;
    private WindowState normal = new(0, 0, DefaultWidth, DefaultHeight, false, false);

    /// <summary>
    /// Opens the window; throws <see cref="ShellException"/> with a readable reason when it cannot.
    /// With <paramref name="rememberIn"/> the window opens as it was left in that folder, and is
    /// remembered there when it closes.
    /// </summary>
    public DesktopShell(Engine engine, bool openAudio = true, string? rememberIn = null)
    {
        this.engine = engine;
        stateFolder = rememberIn;
        presence = new WindowPresence(engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            throw new ShellException("The window could not be opened (no usable OpenGL 3.3 context; Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
            SetIcon();
            mapping = MappingWatch.Open();
            Place(rememberIn is null ? null : WindowPlacement.Load(rememberIn));
            ApplyFrameRate();

            fonts = FontSet.Load();
            UiText.Measurer = fonts;
            world = new WorldRenderer(textures);
            ui = new UiRenderer(fonts, textures, world);

            if (openAudio && (audio = RaylibAudioDevice.TryOpen()) is not null)
            {
                AudioListener.Device = audio;
                engine.Hooks.Add(audio);
            }
            else AudioListener.Device = new SilentAudioDevice();
            DriverCode.Release();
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

    /// <summary>Triangles the last frame drew, and those it would have drawn with every mesh in view whole (for the bench).</summary>
    public int TrianglesDrawn => world?.TrianglesDrawn ?? 0;

    public int TrianglesInViewWhole => world?.TrianglesInViewWhole ?? 0;

    /// <summary>The window was asked to close (its close button, or the window manager).</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// One frame: input, the engine's frame with the real time the last one took, then drawing.
    /// With <paramref name="screenshotPath"/> the finished picture is saved as a PNG; returns false
    /// if that failed.
    /// </summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        ApplyFrameRate();
        bool wasOff = mapping?.Poll() ?? false;
        bool off = mapping is { OnScreen: false } || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        // Minimised and restored while the loop waited in the buffer swap: both happened.
        if (wasOff && !off) presence.Update(windowFocused: false, minimisedOrHidden: true);
        presence.Update(Raylib.IsWindowFocused() && !off, off);
        TrackNormalBounds();

        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        input.Feed(buttonAway: !Application.IsFocused);
        if (Input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
        // The simulated network goes offline and back, to try the game's offline paths.
        if (Input.GetKeyDown(KeyCode.F9)) SimulatedServices.Current?.Network.ToggleOffline();
        // The frame that builds the next scene is held like the one before it, and keeps the last
        // picture too: the new course's first draw gets a frame of its own, its meshes and pictures
        // already on the card (see below). A scene loaded in the background (the game behind the
        // splash) runs in the frame it is built, and that frame is drawn: it is the new scene's
        // first picture.
        bool building = engine.IsBetweenScenes;
        // The first held frame of a scene change: what the old scene sent to the card goes before
        // the next scene is built (pictures are kept in the game and sent again when next drawn).
        if (building && !releasedForScene)
        {
            world!.ReleaseScene();
            textures.Clear();
            newSceneDrawn = false;
        }
        releasedForScene = building;
        long started = Stopwatch.GetTimestamp();
        engine.Tick(SinceLastFrame(started));
        // Between a scene's unload and the next one's build the window keeps its last picture, and
        // what is left of the frame (up to twice the build's share) sends the new scene's meshes
        // and pictures to the card, so that its first drawn frame only draws. While the game waits
        // for the physics, the picture stays until they are all there.
        bool held = (building && engine.IsPreparing) || engine.IsBetweenScenes;
        if (held || engine.IsPreparing) warming = true;
        // Not while the old scene is still going: what it drew has just left the card and would
        // only be sent again.
        if (warming && !engine.IsUnloading)
        {
            long deadline = started + (long)(2 * engine.BuildBudgetMs * Stopwatch.Frequency / 1000.0);
            warming = !world!.Warm(deadline, frame);
            held |= warming && engine.IsPreparing;
        }
        // The frame of the collection that ends the wait would draw the last picture again, and so
        // would one in which the game only waited for the road's collision mesh; the collections
        // the worker's allocations set off, which stop this thread too, would fall in its drawing.
        held |= engine.IsCollecting || engine.IsWaitingForWorker;
        // Once the new course is up, the rest of the wait for the physics keeps that picture: no
        // game time passes, so nothing in it moves, and drawing it again would cost each of those
        // frames as much as a race frame on top of its share of the physics. A card or dialog over
        // the game goes on being drawn.
        if (!engine.IsPreparing) pictureWhilePreparing = false;
        else if (pictureWhilePreparing && !engine.IsOverlayUp) held = true;
        if (held && screenshotPath is null) return true;
        return Draw(screenshotPath);
    }

    /// <summary>Draws the scene as it stands without running a frame (the final picture on the way out).</summary>
    public bool Draw(string? screenshotPath = null)
    {
        frame++;
        bool saved = true;
        Raylib.BeginDrawing();
        // Under a full-window advert card the course and the screens would be drawn only to be
        // painted over: in software that is most of a frame's rasterising.
        bool covered = engine.IsWindowCovered;
        if (covered) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else world!.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), frame);
        ui!.Begin();
        if (!covered) ui.Draw(UiDrawList.Current, frame);
        ui.Draw(UiDrawList.Overlay, frame);
        ui.End();
        if (screenshotPath is not null) saved = Capture(screenshotPath);
        Raylib.EndDrawing();
        pictureWhilePreparing = engine.IsPreparing;
        // Once the first picture is up, the physics' code is made ready while the splash shows;
        // earlier, it would only compete with the first picture.
        if (frame == 2) PhysicsWarmup.Start();
        // The driver has made the shaders of the first picture, and of a new scene's first one; it
        // makes more as a scene goes on (the menu's, the countdown's, the end screen's), so its
        // compiler's code is let go every few seconds too: each time, a fraction of a millisecond.
        // The native heap's free pages go back then as well (a millisecond or two), though not in
        // a scene's first picture, the slowest frame of a level start.
        bool periodic = frame % DriverCode.ReleaseEveryFrames == 0;
        if (frame == 2 || !newSceneDrawn || periodic)
        {
            newSceneDrawn = true;
            DriverCode.Release();
            if (periodic) NativeHeap.Trim();
        }
        return saved;
    }

    // The real time since the last frame began. Raylib's own figure is the time between the last
    // two buffer swaps, and a held frame swaps none: each held frame would be handed the last drawn
    // frame's time, and the frame after the next picture the whole wait, to run as game time.
    private float SinceLastFrame(long now)
    {
        float seconds = lastFrameStart == 0 ? Raylib.GetFrameTime() : (float)((now - lastFrameStart) / (double)Stopwatch.Frequency);
        lastFrameStart = now;
        return seconds;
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

    private void ApplyFrameRate()
    {
        if (unthrottled) return;
        int want = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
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

    private static List<MonitorArea> Monitors(out bool framed)
    {
        var desk = WorkArea.Read();
        framed = desk is not null;
        var list = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var bounds = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (bounds.IsEmpty) continue;
            // The work area spans every monitor; each keeps its own part of it.
            var work = desk is { } d ? bounds.Intersect(d) : bounds;
            list.Add(new MonitorArea(bounds, work.IsEmpty ? bounds : work));
        }
        return list;
    }

    /// <summary>Opens where it was left, or centred in the work area of the monitor it appeared on.</summary>
    private void Place(WindowState? saved)
    {
        var monitors = Monitors(out bool framed);
        if (monitors.Count == 0) return;
        ScreenRect r;
        if (saved is not null) r = WindowPlacement.Restore(saved.Value, monitors, framed, DefaultWidth / 4, DefaultHeight / 4);
        else
        {
            int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
            r = WindowPlacement.Default(monitors[current], framed);
        }
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        normal = new WindowState(r.X, r.Y, r.Width, r.Height, false, false);
        Log.Info($"Window {r.Width} x {r.Height} at {r.X}, {r.Y}{(saved is null ? "" : ", as it was left")}.");
        if (saved?.FullScreen == true) Raylib.ToggleBorderlessWindowed();
        else if (saved?.Maximised == true) Raylib.MaximizeWindow();
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The size and place the window goes back to from full screen or maximised, kept while it has them.</summary>
    private void TrackNormalBounds()
    {
        if (FullScreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return;
        var p = Raylib.GetWindowPosition();
        normal = new WindowState((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, false);
    }

    private void Remember()
    {
        if (stateFolder is null) return;
        TrackNormalBounds();
        WindowPlacement.Save(stateFolder, normal with { Maximised = Raylib.IsWindowMaximized(), FullScreen = FullScreen });
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = WindowIcon.Pixels(size);
        fixed (byte* data = pixels)
        {
            // The window system copies the picture; the pixels need not outlive the call.
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The end of the window's life: the game is paused, then told it is quitting (so it saves), then the window goes.</summary>
    public void Shutdown()
    {
        if (closed) return;
        Remember();
        presence.Leave();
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
        ui?.Dispose();
        world?.Dispose();
        fonts?.Dispose();
        textures.Dispose();
        mapping?.Dispose();
        Raylib.CloseWindow();
    }
}
