using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Breaks styled runs into lines and places them, in window pixels. Words wrap at spaces; a word
/// wider than the whole box is broken between characters. Explicit newlines always break.
/// </summary>
internal sealed class TextLayout
{
    // A stretch of one run's text, by position: labels are laid out again whenever their box
    // changes (a popping counter does so every frame), and that must not cost a string a word.
    private readonly struct Piece
    {
        public readonly int Run;
        public readonly int Start, Length;
        public readonly float Width;
        public readonly bool Space;
        public Piece(int run, int start, int length, float width, bool space) { Run = run; Start = start; Length = length; Width = width; Space = space; }
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;     // without trailing spaces
        public float Height;
        public float MaxLineHeight;

        public Line Reset()
        {
            Pieces.Clear();
            Width = Height = MaxLineHeight = 0f;
            return this;
        }
    }

    public readonly List<PlacedRun> Placed = new();

    public float ContentWidth { get; private set; }
    public float ContentHeight { get; private set; }
    public bool SplitAWord { get; private set; }

    /// <summary>Where the text ends (box-relative pixels): the caret's top left and height.</summary>
    public float EndX { get; private set; }
    public float EndY { get; private set; }
    public float EndHeight { get; private set; }

    // Lines are kept from one layout to the next and handed out again in order.
    private readonly List<Line> lines = new();
    private readonly List<Line> spareLines = new();
    private readonly System.Text.StringBuilder sb = new();

    // The layout under way.
    private List<TextRun> runs = null!;
    private ITextMeasurer m = null!;
    private float basePx, scale, lineSpacing, lineW;
    private Line line = null!;
    private bool wrapped;

    public void Run(List<TextRun> runs, float basePx, float scale, float lineSpacing, float boxW, float boxH,
        bool wrap, TextAnchor alignment, ITextMeasurer m)
    {
        Placed.Clear();
        spareLines.AddRange(lines);
        lines.Clear();
        SplitAWord = false;
        this.runs = runs;
        this.m = m;
        this.basePx = basePx;
        this.scale = scale;
        this.lineSpacing = lineSpacing;
        float maxW = wrap ? Math.Max(1f, boxW) : float.PositiveInfinity;

        line = NewLine();
        wrapped = false;
        lineW = 0;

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
                int tokenStart = i, tokenLength = j - i;
                var token = text.AsSpan(tokenStart, tokenLength);
                i = j;
                if (space)
                {
                    if (line.Pieces.Count == 0 && wrapped) continue; // a wrapped line starts at its first word
                    Add(new Piece(r, tokenStart, tokenLength, m.Width(token, px, bold), true), px);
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
                        int from = k;
                        float cw = 0;
                        while (k < token.Length)
                        {
                            int len = char.IsHighSurrogate(token[k]) && k + 1 < token.Length ? 2 : 1;
                            float nw = m.Width(token.Slice(k, len), px, bold);
                            if (k > from && lineW + cw + nw > maxW) break;
                            cw += nw;
                            k += len;
                        }
                        Add(new Piece(r, tokenStart + from, k - from, cw, false), px);
                        if (k < token.Length) { FinishLine(true); lineW = 0; }
                    }
                    continue;
                }
                Add(new Piece(r, tokenStart, tokenLength, w, false), px);
            }
        }
        if (line.Pieces.Count > 0 || lines.Count == 0 || !wrapped)
        {
            if (line.MaxLineHeight <= 0) line.MaxLineHeight = m.LineHeight(basePx);
            FinishLine(false);
        }
        // The line opened after the last one finished holds nothing; it waits for the next layout.
        spareLines.Add(line);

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
                int pj = pi;
                while (pj < l.Pieces.Count && l.Pieces[pj].Run == run) pj++;
                var s = Joined(runs[run].Text, l.Pieces, pi, pj);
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
        this.runs = null!;
        this.m = null!;
    }

    private float SizeOf(int r) => runs[r].Size is { } s ? s * scale : basePx;

    private Line NewLine()
    {
        if (spareLines.Count == 0) return new Line();
        var l = spareLines[^1];
        spareLines.RemoveAt(spareLines.Count - 1);
        return l.Reset();
    }

    private void FinishLine(bool byWrap)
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
        line = NewLine();
        wrapped = byWrap;
    }

    private void Add(in Piece p, float px)
    {
        line.Pieces.Add(p);
        lineW += p.Width;
        line.MaxLineHeight = Math.Max(line.MaxLineHeight, m.LineHeight(px));
    }

    /// <summary>
    /// The text of pieces [from, to) of one run on one line. They follow each other in the run's
    /// text but for any carriage return between them, which is dropped; a run laid on one line
    /// whole (every plain label) is its own string again.
    /// </summary>
    private string Joined(string text, List<Piece> pieces, int from, int to)
    {
        int start = pieces[from].Start, end = pieces[to - 1].Start + pieces[to - 1].Length;
        var span = text.AsSpan(start, end - start);
        if (span.IndexOf('\r') < 0) return start == 0 && end == text.Length ? text : span.ToString();
        sb.Clear();
        for (int k = from; k < to; k++) sb.Append(text, pieces[k].Start, pieces[k].Length);
        return sb.ToString();
    }

    private static bool HasWord(Line l)
    {
        foreach (var p in l.Pieces) if (!p.Space) return true;
        return false;
    }
}
