using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>Assets (materials, clips, meshes, pictures) registered and loaded by name, per engine.</summary>
public static class Assets
{
    private static readonly EngineLocal<Dictionary<string, object>> Local = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, object> byName => Local.Value;

    public static void Register(string name, object asset) => byName[name] = asset;

    /// <summary>The asset of that name and kind; none for a missing name or an asset of another kind.</summary>
    public static T? Load<T>(string name) where T : class
        => name is not null && byName.TryGetValue(name, out var a) ? a as T : null;

    public static bool Contains(string name) => byName.ContainsKey(name);
}
