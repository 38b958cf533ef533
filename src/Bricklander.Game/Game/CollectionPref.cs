using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Lists in the flat preferences store: key + ".Count" holds the length and key + "[i]" each
/// element, so a list can grow and shrink without leaving stale elements behind.
/// </summary>
public static class CollectionPref
{
    // Skin lists hold a few dozen entries. A count far beyond that can only come from a damaged
    // or hand-edited store; reading it literally would allocate gigabytes and end the launch.
    internal const int MaxCount = 100_000;

    public static void SetInts(string key, IEnumerable<int> values)
    {
        var items = values.ToArray();
        DeleteElements(key);
        PlayerPrefs.SetInt(CountKey(key), items.Length);
        for (int i = 0; i < items.Length; i++) PlayerPrefs.SetInt(ElementKey(key, i), items[i]);
    }

    public static int[] GetInts(string key)
    {
        int count = StoredCount(key);
        var result = new int[count];
        for (int i = 0; i < count; i++) result[i] = PlayerPrefs.GetInt(ElementKey(key, i), 0);
        return result;
    }

    public static void SetStrings(string key, IEnumerable<string> values)
    {
        var items = values.ToArray();
        DeleteElements(key);
        PlayerPrefs.SetInt(CountKey(key), items.Length);
        for (int i = 0; i < items.Length; i++) PlayerPrefs.SetString(ElementKey(key, i), items[i] ?? "");
    }

    public static string[] GetStrings(string key)
    {
        int count = StoredCount(key);
        var result = new string[count];
        for (int i = 0; i < count; i++) result[i] = PlayerPrefs.GetString(ElementKey(key, i), "");
        return result;
    }

    private static void DeleteElements(string key)
    {
        int old = StoredCount(key);
        for (int i = 0; i < old; i++) PlayerPrefs.DeleteKey(ElementKey(key, i));
    }

    private static int StoredCount(string key)
    {
        int count = PlayerPrefs.GetInt(CountKey(key), 0);
        if (count >= 0 && count <= MaxCount) return count;
        Log.Warning($"Saved list '{key}' claims {count} elements; read it as {(count < 0 ? 0 : MaxCount)}.");
        return count < 0 ? 0 : MaxCount;
    }

    private static string CountKey(string key) => key + ".Count";

    private static string ElementKey(string key, int i) => key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
}
