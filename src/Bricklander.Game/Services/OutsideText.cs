using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bricklander.Game.Services;

/// <summary>
/// Helpers for text that comes from outside the game (receipts, the social network's answers, app
/// links): read it as JSON with limits, walk it without trusting its shape, and print a piece of
/// it in the log as one short plain line.
/// </summary>
public static class OutsideText
{
    /// <summary>Far above any answer the game asks for; a larger one is not read at all.</summary>
    public const int MaxAnswerChars = 1 << 20;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    /// <summary>The answer as a node tree, or null when it is empty, too large, too deep, has a key twice or is not JSON.</summary>
    public static JsonNode? Parse(string? raw)
    {
        if (string.IsNullOrEmpty(raw) || raw.Length > MaxAnswerChars) return null;
        try { return JsonNode.Parse(raw, null, Options); }
        catch (JsonException) { return null; }
    }

    /// <summary>The member <paramref name="key"/> of an object; null for anything else.</summary>
    public static JsonNode? At(this JsonNode? node, string key)
        => node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    /// <summary>The node's text when it is a JSON string; null for any other kind.</summary>
    public static string? Str(this JsonNode? node)
        => node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>One plain line for the log: no markup, no line breaks, at most <paramref name="max"/> characters.</summary>
    public static string Printable(string? text, int max = 160)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        foreach (var c in text)
        {
            if (sb.Length == max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) || c is '<' or '>' ? '?' : c);
        }
        return sb.ToString();
    }
}
