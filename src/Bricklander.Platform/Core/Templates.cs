using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>Templates by name, for content that refers to them by string.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);

    public static Template Register(Template t) { byName[t.Name] = t; return t; }

    public static Template? Get(string name) => byName.TryGetValue(name, out var t) ? t : null;

    internal static void Clear() => byName.Clear();
}
