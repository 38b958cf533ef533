using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>Templates by name, for content that refers to them by string; per engine.</summary>
public static class Templates
{
    private static readonly EngineLocal<Dictionary<string, Template>> Local = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, Template> byName => Local.Value;

    public static Template Register(Template t) { byName[t.Name] = t; return t; }

    public static Template? Get(string name) => byName.TryGetValue(name, out var t) ? t : null;
}
