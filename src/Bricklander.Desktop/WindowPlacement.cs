using System.Text.Json;
using Bricklander.Platform.Core;

namespace Bricklander.Desktop;

/// <summary>A rectangle of the desktop in screen pixels (monitors, work areas, windows).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public ScreenRect Intersect(ScreenRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>One monitor: its whole rectangle and the part a window may use (beside task bars and docks).</summary>
public readonly record struct MonitorArea(ScreenRect Bounds, ScreenRect WorkArea);

/// <summary>
/// How the window last stood: the size and place it has when neither maximised nor full screen
/// (what it goes back to), and whether it was either. Positions are of the drawing area's corner.
/// </summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Maximised, bool FullScreen);

/// <summary>
/// Where the window opens. The first time: centred in the work area of its monitor, portrait at the
/// phone's proportions, at a good share of the work area's height (never smaller than the phone
/// layout's own 540 × 960 where that fits, larger on large screens). Later: as it was left, kept in
/// <see cref="FileName"/> in the user data folder, apart from the game's save; a window that would
/// now stand off every screen (a monitor unplugged) is centred again, and one too large for its
/// work area is made to fit.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.json";

    public const int PhoneWidth = 540, PhoneHeight = 960;

    /// <summary>Share of the work area's height the window takes on screens larger than the phone layout.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>Room kept above the drawing area for the window manager's title bar.</summary>
    public const int TitleBar = 40;

    /// <summary>A window must show at least this much of its top edge on a screen to be grabbed and moved.</summary>
    private const int GrabWidth = 120, GrabHeight = 24;

    /// <summary>The size and place of a first opening on <paramref name="monitor"/>.</summary>
    public static ScreenRect Default(MonitorArea monitor, bool framed)
    {
        var wa = monitor.WorkArea.IsEmpty ? monitor.Bounds : monitor.WorkArea;
        int frame = framed ? TitleBar : 0;
        float roomH = Math.Max(1, wa.Height - frame), roomW = Math.Max(1, wa.Width * (framed ? 0.96f : 1f));
        float h = Math.Max(Math.Min(PhoneHeight, roomH), roomH * HeightShare);
        float w = h * PhoneWidth / PhoneHeight;
        if (w > roomW)
        {
            w = roomW;
            h = w * PhoneHeight / PhoneWidth;
        }
        int wi = Math.Max(1, (int)MathF.Round(w)), hi = Math.Max(1, (int)MathF.Round(h));
        return new ScreenRect(wa.X + (wa.Width - wi) / 2, wa.Y + frame + ((int)roomH - hi) / 2, wi, hi);
    }

    /// <summary>
    /// Where a window left as <paramref name="saved"/> opens on today's <paramref name="monitors"/>
    /// (the first is the primary one): its place if that is still on a screen, else centred on the
    /// primary one; its size, no larger than the work area it lands in.
    /// </summary>
    public static ScreenRect Restore(WindowState saved, IReadOnlyList<MonitorArea> monitors, bool framed, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return new ScreenRect(saved.X, saved.Y, Math.Max(minWidth, saved.Width), Math.Max(minHeight, saved.Height));
        int frame = framed ? TitleBar : 0;
        var grab = new ScreenRect(saved.X, saved.Y - frame, Math.Max(1, saved.Width), GrabHeight + frame);
        MonitorArea? home = null;
        foreach (var m in monitors)
        {
            var seen = grab.Intersect(m.Bounds);
            if (seen.Width >= Math.Min(GrabWidth, grab.Width) && seen.Height >= Math.Min(GrabHeight, grab.Height)) { home = m; break; }
        }
        var on = home ?? monitors[0];
        var wa = on.WorkArea.IsEmpty ? on.Bounds : on.WorkArea;
        int w = Math.Clamp(saved.Width, minWidth, Math.Max(minWidth, wa.Width));
        int h = Math.Clamp(saved.Height, minHeight, Math.Max(minHeight, wa.Height - frame));
        if (home is null) return new ScreenRect(wa.X + (wa.Width - w) / 2, wa.Y + frame + (wa.Height - frame - h) / 2, w, h);
        // Still on a screen: kept where it was, pulled wholly into its work area (past a task bar
        // that has grown, or in from an edge after the window was made to fit).
        int x = Math.Clamp(saved.X, wa.X, Math.Max(wa.X, wa.Right - w));
        int y = Math.Clamp(saved.Y, wa.Y + frame, Math.Max(wa.Y + frame, wa.Bottom - h));
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The state saved by an earlier run, or null when there is none or it cannot be read (said once in the log).</summary>
    public static WindowState? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            int width = r.GetProperty("width").GetInt32(), height = r.GetProperty("height").GetInt32();
            if (width <= 0 || height <= 0) throw new InvalidDataException($"a size of {width} x {height}");
            return new WindowState(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), width, height,
                r.TryGetProperty("maximised", out var max) && max.GetBoolean(),
                r.TryGetProperty("fullScreen", out var full) && full.GetBoolean());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException
                                      or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and place in {path} could not be read ({e.Message}); the window opens afresh.");
            return null;
        }
    }

    /// <summary>Writes the state (a temp file renamed over the old one); a failure is logged, never raised.</summary>
    public static bool Save(string folder, WindowState s)
    {
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var f = File.Create(tmp))
            using (var w = new Utf8JsonWriter(f, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", s.X);
                w.WriteNumber("y", s.Y);
                w.WriteNumber("width", s.Width);
                w.WriteNumber("height", s.Height);
                w.WriteBoolean("maximised", s.Maximised);
                w.WriteBoolean("fullScreen", s.FullScreen);
                w.WriteEndObject();
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and place could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
