using System.Globalization;
using System.Text;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Splits label text with the designers' tags into runs: <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA, or a colour name, quoted or not) … <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> …
/// <c>&lt;/b&gt;</c>, <c>&lt;size=N&gt;</c> … <c>&lt;/size&gt;</c> (N in canvas units) and
/// <c>&lt;i&gt;</c> … <c>&lt;/i&gt;</c> (accepted, drawn upright: the game ships no italic face).
/// Anything that is not one of those exactly — an unknown tag, a bad value, a closing tag with
/// nothing open, a lone "&lt;" — stays in the text as written. A tag left open runs to the end.
/// </summary>
public static class RichText
{
    private const int LongestTag = 64;

    public static List<TextRun> Parse(string text, bool bold = false)
    {
        var runs = new List<TextRun>();
        Parse(text, bold, runs);
        return runs;
    }

    public static void Parse(string? text, bool bold, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains('<'))
        {
            // No tag can start: one run, the text itself (a label's text changing every frame costs nothing more).
            into.Add(new TextRun(text, null, bold, null));
            return;
        }
        ParseTags(text, bold, into);
    }

    // Apart from Parse: the locals its Flush shares live in an object made as the method starts,
    // which a label without tags (a counter changing every frame) must not pay for.
    private static void ParseTags(string text, bool bold, List<TextRun> into)
    {
        var sb = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bolds = 0, italics = 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            into.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, bold || bolds > 0, sizes.Count > 0 ? sizes[^1] : null));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && end - i <= LongestTag && text.IndexOf('<', i + 1, end - i - 1) < 0)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryApply(tag, colors, sizes, ref bolds, ref italics, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without the tags that <see cref="Parse(string?, bool, List{TextRun})"/> would apply.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, false, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bolds, ref int italics, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bolds++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bolds == 0) return false;
            flush(); bolds--; return true;
        }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italics++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            if (italics == 0) return false;
            italics--; return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            flush(); colors.RemoveAt(colors.Count - 1); return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            flush(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (TryValue(tag, "color", out var cv))
        {
            if (!Color.TryParseName(cv, out var c)) return false;
            flush(); colors.Add(c); return true;
        }
        if (TryValue(tag, "size", out var sv))
        {
            if (!float.TryParse(sv, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size < 1 || size > 2000) return false;
            flush(); sizes.Add(size); return true;
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = "";
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        var v = tag[(name.Length + 1)..].Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        if (v.Length == 0) return false;
        value = v.ToString();
        return true;
    }
}
