using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// A window of an outside service over the game — the store's purchase confirmation, the social
/// network's login, invitation and share — as the player sees one on a phone: the service's band
/// and name, a title, a few lines (some with check boxes), a large figure such as a price, and a
/// confirm and a cancel button. Escape or a tap outside the panel cancels. Like an advert card it
/// suspends the game while it is up. Presses that began before it opened are ignored.
/// </summary>
public sealed class ServiceDialog
{
    private enum Target { None, Confirm, Cancel, Outside, Row }

    private Target pressed;
    private int pressedRow = -1;
    private int framesShown;
    private int firstRow;

    public ServiceDialog(string service, Color band, string title, IReadOnlyList<DialogRow> rows, string confirm, string cancel)
    {
        Service = service;
        Band = band;
        Title = title;
        Rows = rows;
        ConfirmText = confirm;
        CancelText = cancel;
        foreach (var r in rows) hasDetail |= r.Detail.Length > 0;
    }

    private readonly bool hasDetail;

    public string Service { get; }
    public Color Band { get; }
    public string Title { get; }
    public IReadOnlyList<DialogRow> Rows { get; }
    public string ConfirmText { get; }
    public string CancelText { get; }

    /// <summary>A line under the title (the message of an invitation).</summary>
    public string Subtitle { get; init; } = "";

    /// <summary>A large line under the rows (the price of a purchase).</summary>
    public string Figure { get; init; } = "";

    /// <summary>A small line at the foot of the panel.</summary>
    public string Footnote { get; init; } = "";

    /// <summary>Most rows that may be ticked at once; a further tick is refused.</summary>
    public int MaxChecked { get; init; } = int.MaxValue;

    /// <summary>Confirm needs at least one ticked row (an invitation to nobody is no invitation).</summary>
    public bool NeedsChecked { get; init; }

    public bool IsClosed { get; private set; }
    public bool Confirmed { get; private set; }

    public Action<ServiceDialog>? OnConfirm { get; set; }
    public Action? OnCancel { get; set; }

    public int CheckedCount
    {
        get
        {
            int n = 0;
            foreach (var r in Rows) if (r.CheckBox && r.Checked) n++;
            return n;
        }
    }

    public bool CanConfirm => !NeedsChecked || CheckedCount > 0;

    /// <summary>Where the buttons were drawn in the last frame (window pixels).</summary>
    public RectF ConfirmButton { get; private set; }
    public RectF CancelButton { get; private set; }
    public RectF Panel { get; private set; }

    /// <summary>Window rectangles of the rows on screen in the last frame, by row index (empty rectangles for rows scrolled away).</summary>
    public IReadOnlyList<RectF> RowRects => rowRects;
    private readonly List<RectF> rowRects = new();

    public bool Confirm()
    {
        if (IsClosed || !CanConfirm) return false;
        IsClosed = true;
        Confirmed = true;
        OnConfirm?.Invoke(this);
        return true;
    }

    public void Cancel()
    {
        if (IsClosed) return;
        IsClosed = true;
        OnCancel?.Invoke();
    }

    /// <summary>Ticks or clears a check-box row; false when the row has none or the limit is reached.</summary>
    public bool Toggle(int row)
    {
        if (IsClosed || (uint)row >= (uint)Rows.Count || !Rows[row].CheckBox) return false;
        var r = Rows[row];
        if (!r.Checked && CheckedCount >= MaxChecked) return false;
        r.Checked = !r.Checked;
        return true;
    }

    internal void Frame(UiDrawList list)
    {
        if (IsClosed) return;
        Layout();
        if (framesShown++ > 0) HandleInput();
        if (!IsClosed) Draw(list);
    }

    private float w, h, u;
    private const int VisibleRows = 7;

    private int ShownRows => Math.Min(VisibleRows, Rows.Count);

    private void Layout()
    {
        w = Math.Max(1, Rendering.Screen.Width);
        h = Math.Max(1, Rendering.Screen.Height);
        float pw = Math.Min(w * 0.88f, h * 0.52f);
        u = pw / 100f;
        float rowH = RowHeight;
        float ph = Top + ShownRows * rowH + (Figure.Length > 0 ? 16 * u : 0) + 22 * u + (Footnote.Length > 0 ? 6 * u : 0);
        Panel = new RectF((w - pw) / 2, Math.Max(4 * u, (h - ph) / 2), pw, ph);
        float by = Panel.Bottom - 18 * u - (Footnote.Length > 0 ? 6 * u : 0);
        float bw = (pw - 14 * u) / 2;
        CancelButton = new RectF(Panel.X + 5 * u, by, bw, 12 * u);
        ConfirmButton = new RectF(Panel.X + 9 * u + bw, by, bw, 12 * u);
        rowRects.Clear();
        float y = Panel.Y + Top - 2 * u;
        for (int i = 0; i < Rows.Count; i++)
        {
            bool shown = i >= firstRow && i < firstRow + ShownRows;
            rowRects.Add(shown ? new RectF(Panel.X + 5 * u, y + (i - firstRow) * rowH, pw - 10 * u, rowH - 1.5f * u) : default);
        }
    }

    private float Top => Subtitle.Length > 0 ? 37 * u : 30 * u;

    private float RowHeight => hasDetail ? 13 * u : 10 * u;

    private void HandleInput()
    {
        var p = Input.Input.MousePosition;
        if (Input.Input.GetMouseButtonDown(0)) (pressed, pressedRow) = HitTest(p);
        if (Input.Input.GetMouseButtonUp(0))
        {
            var (released, row) = HitTest(p);
            if (released == pressed && row == pressedRow)
            {
                switch (released)
                {
                    case Target.Confirm: Confirm(); break;
                    case Target.Cancel: Cancel(); break;
                    case Target.Outside: Cancel(); break;
                    case Target.Row: Toggle(row); break;
                }
            }
            pressed = Target.None;
            pressedRow = -1;
        }
        if (IsClosed) return;
        if (Input.Input.GetKeyDown(KeyCode.Escape)) Cancel();
        else if (Input.Input.GetKeyDown(KeyCode.Enter)) Confirm();
        float wheel = Input.Input.ScrollDelta;
        if (wheel != 0 && Rows.Count > VisibleRows)
            firstRow = Math.Clamp(firstRow - Math.Sign(wheel), 0, Rows.Count - VisibleRows);
    }

    private (Target, int) HitTest(Vector2 p)
    {
        if (ConfirmButton.Contains(p)) return (Target.Confirm, -1);
        if (CancelButton.Contains(p)) return (Target.Cancel, -1);
        for (int i = 0; i < rowRects.Count; i++)
            if (Rows[i].CheckBox && rowRects[i].Width > 0 && rowRects[i].Contains(p)) return (Target.Row, i);
        return Panel.Contains(p) ? (Target.None, -1) : (Target.Outside, -1);
    }

    private static readonly Color Ink = new(0.13f, 0.14f, 0.18f);
    private static readonly Color Grey = new(0.45f, 0.47f, 0.53f);

    private void Draw(UiDrawList list)
    {
        OverlayPen.Rect(list, new RectF(0, 0, w, h), Color.Black.WithAlpha(0.55f));
        var p = Panel;
        OverlayPen.Rect(list, new RectF(p.X, p.Y + 1.5f * u, p.Width, p.Height), Color.Black.WithAlpha(0.25f), 5 * u);
        OverlayPen.Rect(list, p, Color.White, 5 * u);
        // The service's band across the top, square where it meets the white.
        OverlayPen.Rect(list, new RectF(p.X, p.Y, p.Width, 12 * u), Band, 5 * u);
        OverlayPen.Rect(list, new RectF(p.X, p.Y + 6 * u, p.Width, 6 * u), Band);
        OverlayPen.Circle(list, new Vector2(p.X + 8 * u, p.Y + 6 * u), 3.2f * u, Color.White.WithAlpha(0.9f));
        OverlayPen.Text(list, Service, p.X + 13.5f * u, p.Y + 6 * u - UiText.Measurer.LineHeight(4.6f * u) / 2, 4.6f * u, Color.White, true);
        OverlayPen.TextCentred(list, Title, p.Center.X, p.Y + 16 * u, 6 * u, Ink, true, p.Width - 10 * u);
        if (Subtitle.Length > 0) OverlayPen.TextCentred(list, Subtitle, p.Center.X, p.Y + 24.5f * u, 4.2f * u, Grey, false, p.Width - 10 * u);

        for (int i = 0; i < Rows.Count; i++)
        {
            var r = rowRects[i];
            if (r.Width <= 0) continue;
            DrawRow(list, Rows[i], r);
        }
        if (Rows.Count > VisibleRows)
        {
            string more = $"{firstRow + 1}-{firstRow + ShownRows} of {Rows.Count} (scroll for more)";
            OverlayPen.TextCentred(list, more, p.Center.X, p.Y + Top - 2 * u + ShownRows * RowHeight - 1 * u, 3.4f * u, Grey, false, p.Width);
        }
        if (Figure.Length > 0)
            OverlayPen.TextCentred(list, Figure, p.Center.X, p.Y + Top + ShownRows * RowHeight + 1 * u, 9 * u, Ink, true, p.Width - 10 * u);

        OverlayPen.Rect(list, CancelButton, new Color(0.9f, 0.91f, 0.93f), 6 * u);
        OverlayPen.TextInBox(list, CancelText, CancelButton, 5 * u, Ink, true);
        var confirmColour = CanConfirm ? Band : Band.WithAlpha(0.4f);
        OverlayPen.Rect(list, ConfirmButton, confirmColour, 6 * u);
        OverlayPen.TextInBox(list, ConfirmText, ConfirmButton, 5 * u, Color.White, true);
        if (Footnote.Length > 0)
            OverlayPen.TextCentred(list, Footnote, p.Center.X, ConfirmButton.Bottom + 2.2f * u, 3.2f * u, Grey, false, p.Width - 8 * u);
    }

    private void DrawRow(UiDrawList list, DialogRow row, RectF r)
    {
        float x = r.X + 2 * u;
        if (row.CheckBox)
        {
            OverlayPen.Rect(list, r, row.Checked ? Band.WithAlpha(0.1f) : new Color(0.96f, 0.96f, 0.97f), 3 * u);
            var box = new RectF(r.X + 2 * u, r.Center.Y - 2.6f * u, 5.2f * u, 5.2f * u);
            OverlayPen.Rect(list, box, row.Checked ? Band : Grey.WithAlpha(0.5f), 1.2f * u);
            if (!row.Checked) OverlayPen.Rect(list, new RectF(box.X + 0.7f * u, box.Y + 0.7f * u, box.Width - 1.4f * u, box.Height - 1.4f * u), Color.White, 0.8f * u);
            else
            {
                float k = box.Width;
                OverlayPen.Line(list, new Vector2(box.X + 0.26f * k, box.Y + 0.52f * k), new Vector2(box.X + 0.43f * k, box.Y + 0.7f * k), 0.14f * k, Color.White);
                OverlayPen.Line(list, new Vector2(box.X + 0.43f * k, box.Y + 0.7f * k), new Vector2(box.X + 0.76f * k, box.Y + 0.3f * k), 0.14f * k, Color.White);
            }
            x = box.Right + 3 * u;
        }
        else
        {
            OverlayPen.Circle(list, new Vector2(r.X + 3 * u, r.Center.Y), 1.2f * u, Band);
            x = r.X + 7 * u;
        }
        float max = r.Right - x - 2 * u;
        if (row.Detail.Length == 0)
        {
            Line(list, row.Text, x, r.Center.Y - UiText.Measurer.LineHeight(4.4f * u) / 2, 4.4f * u, Ink, true, max);
            return;
        }
        Line(list, row.Text, x, r.Y + 1.2f * u, 4.4f * u, Ink, true, max);
        Line(list, row.Detail, x, r.Y + 6.6f * u, 3.4f * u, Grey, false, max);
    }

    private static void Line(UiDrawList list, string text, float x, float y, float size, Color color, bool bold, float max)
    {
        float tw = OverlayPen.Width(text, size, bold);
        if (tw > max && tw > 0) size *= Math.Max(0.6f, max / tw);
        OverlayPen.Text(list, text, x, y, size, color, bold);
    }
}
