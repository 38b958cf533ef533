/*
 * Gives game code static access to a Preferences store without passing it around. Store is kept
 * per engine through Local, and the calls reach it through S, so a store must be assigned before
 * the first read or write.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>The store the game uses, reached the way the game code reaches it; each engine has its own.</summary>
public static class PlayerPrefs
{
    private sealed class Holder
    {
        /// <summary>
        /// Assigning Store changes this object in place; null means no store is open.
        /// </summary>
        public Preferences? Store;
    }

    private static readonly EngineLocal<Holder> Local = new(() => new Holder());

    public static Preferences? Store { get => Local.Value.Store; set => Local.Value.Store = value; }

    /// <summary>
    /// Even a read that passes a default value throws until a store is assigned.
    /// </summary>
    private static Preferences S => Store ?? throw new InvalidOperationException("No preferences store is open.");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// The setters change memory only; this writes the file at once if anything changed.
    /// </summary>
    public static void Save() => S.Save();
}
