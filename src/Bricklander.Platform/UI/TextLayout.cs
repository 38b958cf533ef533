using System.Text;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Breaks styled runs into lines and places them, in window pixels. Words wrap at spaces; a word
/// wider than the whole box is broken between characters. Explicit newlines always break.
/// </summary>
internal sealed class TextLayout
{
    private readonly struct Piece
    {
        public readonly int Run;
        public readonly string Text;
        public readonly float Width;
        public readonly bool Space;
        public Piece(int run, string text, float width, bool space) { Run = run; Text = text; Width = width; Space = space; }
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;     // without trailing spaces
        public float Height;
        public float MaxLineHeight;
    }

    public readonly List<PlacedRun> Placed = new();

    public float ContentWidth { get; private set; }
    public float ContentHeight { get; private set; }
    public bool SplitAWord { get; private set; }

    /// <summary>Where the text ends (box-relative pixels): the caret's top left and height.</summary>
    public float EndX { get; private set; }
    public float EndY { get; private set; }
    public float EndHeight { get; private set; }

    private readonly List<Line> lines = new();

    public void Run(List<TextRun> runs, float basePx, float scale, float lineSpacing, float boxW, float boxH,
        bool wrap, TextAnchor alignment, ITextMeasurer m)
    {
        Placed.Clear();
        lines.Clear();
        SplitAWord = false;
        float maxW = wrap ? Math.Max(1f, boxW) : float.PositiveInfinity;

        float SizeOf(int r) => runs[r].Size is { } s ? s * scale : basePx;

        var line = new Line();
        bool wrapped = false;

        void FinishLine(bool byWrap)
        {
            // Trailing spaces stay (a caret after a typed space moves) but do not count for alignment.
            int last = line.Pieces.Count - 1;
            while (last >= 0 && line.Pieces[last].Space) last--;
            float w = 0;
            for (int k = 0; k <= last; k++) w += line.Pieces[k].Width;
            line.Width = w;
            if (line.MaxLineHeight <= 0) line.MaxLineHeight = m.LineHeight(basePx);
            line.Height = line.MaxLineHeight * lineSpacing;
            lines.Add(line);
            line = new Line();
            wrapped = byWrap;
        }

        float lineW = 0;
        void Add(in Piece p, float px)
        {
            line.Pieces.Add(p);
            lineW += p.Width;
            line.MaxLineHeight = Math.Max(line.MaxLineHeight, m.LineHeight(px));
        }

        var sb = new StringBuilder();
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            float px = SizeOf(r);
            bool bold = runs[r].Bold;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    if (line.MaxLineHeight <= 0) line.MaxLineHeight = m.LineHeight(px);
                    FinishLine(false); lineW = 0; i++;
                    continue;
                }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && ((text[j] == ' ' || text[j] == '\t') == space)) j++;
                var token = text.Substring(i, j - i);
                i = j;
                if (space)
                {
                    if (line.Pieces.Count == 0 && wrapped) continue; // a wrapped line starts at its first word
                    Add(new Piece(r, token, m.Width(token, px, bold), true), px);
                    continue;
                }
                float w = m.Width(token, px, bold);
                if (lineW + w > maxW && HasWord(line))
                {
                    FinishLine(true); lineW = 0;
                }
                if (w > maxW)
                {
                    // Longer than the box: break between characters, as many as fit per line.
                    SplitAWord = true;
                    int k = 0;
                    while (k < token.Length)
                    {
                        sb.Clear();
                        float cw = 0;
                        while (k < token.Length)
                        {
                            int len = char.IsHighSurrogate(token[k]) && k + 1 < token.Length ? 2 : 1;
                            float nw = m.Width(token.Substring(k, len), px, bold);
                            if (sb.Length > 0 && lineW + cw + nw > maxW) break;
                            sb.Append(token, k, len);
                            cw += nw;
                            k += len;
                        }
                        Add(new Piece(r, sb.ToString(), cw, false), px);
                        if (k < token.Length) { FinishLine(true); lineW = 0; }
                    }
                    continue;
                }
                Add(new Piece(r, token, w, false), px);
            }
        }
        if (line.Pieces.Count > 0 || lines.Count == 0 || !wrapped)
        {
            if (line.MaxLineHeight <= 0) line.MaxLineHeight = m.LineHeight(basePx);
            FinishLine(false);
        }

        float total = 0, widest = 0;
        foreach (var l in lines) { total += l.Height; widest = Math.Max(widest, l.Width); }
        ContentWidth = widest;
        ContentHeight = total;

        int v = (int)alignment / 3, h = (int)alignment % 3;
        float y = v switch { 0 => 0, 1 => (boxH - total) * 0.5f, _ => boxH - total };
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float x = h switch { 0 => 0, 1 => (boxW - l.Width) * 0.5f, _ => boxW - l.Width };
            float lineTop = y;
            // Merge neighbouring pieces of one run, so a plain label is one draw per line.
            int pi = 0;
            while (pi < l.Pieces.Count)
            {
                int run = l.Pieces[pi].Run;
                sb.Clear();
                int pj = pi;
                while (pj < l.Pieces.Count && l.Pieces[pj].Run == run) { sb.Append(l.Pieces[pj].Text); pj++; }
                var s = sb.ToString();
                float px = SizeOf(run);
                float w = m.Width(s, px, runs[run].Bold);
                float lh = m.LineHeight(px);
                // Smaller runs sit on the line's bottom, near enough to a shared baseline.
                float dy = l.MaxLineHeight - lh;
                Placed.Add(new PlacedRun(s, x, lineTop + dy, w, lh, px, runs[run].Color, runs[run].Bold));
                x += w;
                pi = pj;
            }
            if (li == lines.Count - 1)
            {
                EndX = l.Pieces.Count == 0 ? h switch { 0 => 0, 1 => boxW * 0.5f, _ => boxW } : x;
                EndY = lineTop;
                EndHeight = l.MaxLineHeight;
            }
            y += l.Height;
        }
    }

    private static bool HasWord(Line l)
    {
        foreach (var p in l.Pieces) if (!p.Space) return true;
        return false;
    }
}
